#!/usr/bin/env bash
# Load test of the game server with wrk on loopback, on SQLite and on PostgreSQL: seeds 100,000 levels and
# 1,000,000 board entries, runs the bare loop of UpdateLeaderboard's statements on that database, then measures
# four endpoints.
# Usage: bash bench/server/run.sh [sqlite] [postgres]
#   DURATION=15s THREADS=4 CONNECTIONS="64 1"   the load (one row per endpoint and connection count)
#   PLAYERS=1000000 LEVELS=100000                  what is seeded
#   ENDPOINTS="health FetchLevels UpdateLeaderboard FetchLeaderboardList"   (also: FetchRandomLevels, the random selection alone)
#   SERVERS="new=server.dll old=/elsewhere/Velmora.Server.dll" ROUNDS=1
#       several builds measured in turns (interleaved rounds), each on its own copy of the seeded database
#   SEEDER=/elsewhere/Velmora.Server.dll   the build that seeds: the oldest one measured, since a server refuses a newer schema
#   SERVER_ENV_label="DOTNET_ThreadPool_ForceMinWorkerThreads=64"   extra environment for the server of that label
#   PG_POOL_label=16      that label's Npgsql pool (Maximum Pool Size; default 200)
#   PG_WAITS=1            PostgreSQL: sample what the busy backends wait on every 20 ms during each run, to stderr
set -euo pipefail
cd "$(dirname "$0")/../.."
backends=("${@:-sqlite postgres}"); backends=(${backends[*]})
duration=${DURATION:-15s} threads=${THREADS:-4}
read -r -a connection_counts <<<"${CONNECTIONS:-64 1}"
read -r -a endpoints <<<"${ENDPOINTS:-health FetchLevels UpdateLeaderboard FetchLeaderboardList}"
players=${PLAYERS:-1000000} levels=${LEVELS:-100000} rounds=${ROUNDS:-1}
command -v wrk >/dev/null || { apt-get install -y -qq wrk >/dev/null || { echo "wrk is missing"; exit 1; }; }
dotnet build -c Release server/Velmora.Server >/dev/null
dotnet build -c Release bench/Velmora.ServerBareLoop >/dev/null
bare=bench/Velmora.ServerBareLoop/bin/Release/net10.0/Velmora.ServerBareLoop.dll
this_build=server/Velmora.Server/bin/Release/net10.0/Velmora.Server.dll
read -r -a servers <<<"${SERVERS:-this=$this_build}"
seeder=${SEEDER:-$this_build}
work=$(mktemp -d /tmp/velmora-bench.XXXXXX)
pg_dir=""
pid=""
cleanup() {
  [ -n "$pid" ] && kill "$pid" 2>/dev/null && wait "$pid" 2>/dev/null
  [ -n "$pg_dir" ] && bash .ci/start-postgres stop "$pg_dir"
  rm -rf "$work"
}
trap cleanup EXIT
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
url=http://127.0.0.1:$port
metrics_port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
load() { cut -d' ' -f1-3 /proc/loadavg; }
rss() { awk '/VmRSS/ {printf "%d MB", $2 / 1024}' "/proc/$1/status"; }
# The server's whole /metrics text, into a file.
scrape() { curl -sf "http://127.0.0.1:$metrics_port/metrics" >"$1" 2>/dev/null || : >"$1"; }
seconds() { python3 -c "import sys; d = sys.argv[1]; print(float(d[:-1]) * {'s': 1, 'm': 60}[d[-1]])" "$1"; }

# The columns after "protocol failures" come from the server's /metrics, before and after the run
# (bench/server/metrics_delta.py): means and p99s of the time in the server and on the database, the collector's
# pauses per second of the run and its collections (gen0/gen1/gen2), and thread-pool threads at the end.
echo "| backend | build | endpoint | connections | requests/s | p50 | p99 | ratio to the fixed answer | protocol failures | mean in server | of it database | p99 in server | p99 of database | GC pause | collections | threads | load |"
echo "|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|"
for backend in "${backends[@]}"; do
  db_args=(--data-dir "$work/$backend")
  if [ "$backend" = postgres ]; then
    # A durable cluster: fsync and synchronous commit as PostgreSQL ships them.
    eval "$(VELMORA_PG_DURABLE=1 bash .ci/start-postgres)"
    pg_dir=$VELMORA_PG_DIR
    db_args+=(--db "$VELMORA_TEST_POSTGRES;Maximum Pool Size=200")
  fi
  dotnet "$seeder" seed "${db_args[@]}" --players "$players" --levels "$levels" --out "$work/$backend/wrk" >&2
  # The random selection alone, cut from the mixed script (older seeders do not write it).
  [ -f "$work/$backend/wrk/fetch_random_levels.lua" ] || python3 - "$work/$backend/wrk" <<'PY'
import sys
d = sys.argv[1]
head, rest = open(f"{d}/fetch_levels.lua").read().split("local requests = {\n", 1)
body, tail = rest.split("\n}\n", 1)
rows = [line for line in body.split("\n") if '"type":7,' in line]
open(f"{d}/fetch_random_levels.lua", "w").write(head + "local requests = {\n" + "\n".join(rows) + "\n}\n" + tail)
PY
  if [ "$backend" = postgres ]; then
    echo "$(dotnet "$bare" postgres "$VELMORA_TEST_POSTGRES" --seconds 10) (load $(load))" >&2
    echo "$(dotnet "$bare" postgres "$VELMORA_TEST_POSTGRES" --seconds 10 --workers 64) (load $(load))" >&2
  else
    echo "$(dotnet "$bare" sqlite "$work/$backend/velmora.db" --seconds 10) (load $(load))" >&2
  fi
  # Every build gets its own copy of the seeded database, so their schemas and writes never meet.
  for server in "${servers[@]}"; do
    label=${server%%=*}
    if [ "$backend" = postgres ]; then
      psql_url="postgresql://postgres@127.0.0.1:$(sed -E 's/.*Port=([0-9]+).*/\1/' <<<"$VELMORA_TEST_POSTGRES")/postgres"
      PGPASSWORD=$(sed -E 's/.*Password=([^;]+).*/\1/' <<<"$VELMORA_TEST_POSTGRES") \
        psql -q "$psql_url" -c "CREATE DATABASE bench_$label TEMPLATE postgres" >/dev/null
    else
      mkdir -p "$work/$backend-$label"
      cp "$work/$backend/velmora.db" "$work/$backend-$label/velmora.db"
    fi
  done
  for round in $(seq "$rounds"); do
    for server in "${servers[@]}"; do
      label=${server%%=*} dll=${server#*=}
      if [ "$backend" = postgres ]; then
        pool_name="PG_POOL_$label"
        args=(--data-dir "$work/$backend-$label" --db "${VELMORA_TEST_POSTGRES/Database=postgres/Database=bench_$label};Maximum Pool Size=${!pool_name:-200}")
      else
        args=(--data-dir "$work/$backend-$label")
      fi
      # Metrics stay on (as they ship), on their own port; older builds ignore the option.
      env_name="SERVER_ENV_$label"
      read -r -a extra_env <<<"${!env_name:-}"
      env "${extra_env[@]}" dotnet "$dll" "${args[@]}" --urls "$url" --authoring-urls "" --metrics-urls "http://127.0.0.1:$metrics_port" --Logging:LogLevel:Default=Warning >"$work/$backend-$label.log" 2>&1 &
      pid=$!
      for _ in $(seq 100); do curl -sf "$url/health" >/dev/null && break; sleep 0.2; done
      base=""
      for endpoint in "${endpoints[@]}"; do
        case $endpoint in
          health) script=() ; path=/health; op=/health ;;
          FetchLevels) script=(-s "$work/$backend/wrk/fetch_levels.lua"); path=/; op=/level/list ;;
          FetchRandomLevels) script=(-s "$work/$backend/wrk/fetch_random_levels.lua"); path=/; op=/level/list ;;
          UpdateLeaderboard) script=(-s "$work/$backend/wrk/update_leaderboard.lua"); path=/; op=/leaderboard_auth/update ;;
          FetchLeaderboardList) script=(-s "$work/$backend/wrk/fetch_leaderboard.lua"); path=/; op=/leaderboard/list ;;
        esac
        # Board totals only rise, so the write load takes a new band of rising totals for every run.
        rising() { if [ "$endpoint" = UpdateLeaderboard ] && [ -f "$work/$backend/wrk/update_rising_$1.lua" ]; then script=(-s "$work/$backend/wrk/update_rising_$1.lua"); fi; }
        band=0; rising $band
        args_for() { if [ "$endpoint" = UpdateLeaderboard ] && [ -f "$work/$backend/wrk/update_rising_0.lua" ]; then echo "-- $1"; fi; }
        wrk -t"$threads" -c64 -d3s "${script[@]}" "$url$path" $(args_for "$threads") >/dev/null # warm-up
        for connections in "${connection_counts[@]}"; do
          t=$threads; [ "$connections" -lt "$t" ] && t=$connections
          band=$((band + 1)); rising $band
          scrape "$work/before.prom"
          sampler=""
          if [ "$backend" = postgres ] && [ -n "${PG_WAITS:-}" ]; then
            # What each busy client backend waits on ("CPU" when on none), sampled while wrk runs.
            (while :; do PGPASSWORD=$(sed -E 's/.*Password=([^;]+).*/\1/' <<<"$VELMORA_TEST_POSTGRES") psql -Atq "$psql_url" -c \
              "SELECT COALESCE(wait_event_type, 'CPU') || ':' || COALESCE(wait_event, '-') FROM pg_stat_activity WHERE state = 'active' AND backend_type = 'client backend' AND pid <> pg_backend_pid()"; sleep 0.02; done >"$work/waits.txt" 2>/dev/null) &
            sampler=$!
          fi
          out=$(wrk -t"$t" -c"$connections" -d"$duration" --latency "${script[@]}" "$url$path" $(args_for "$t"))
          scrape "$work/after.prom"
          if [ -n "$sampler" ]; then
            kill "$sampler"; wait "$sampler" 2>/dev/null || true
            echo "waits, $label $endpoint $connections: $(sort "$work/waits.txt" | uniq -c | sort -rn | head -6 | awk '{printf "%s %s; ", $2, $1}')($(wc -l <"$work/waits.txt") busy backends seen)" >&2
          fi
          split=$(python3 bench/server/metrics_delta.py "$op" "$(seconds "$duration")" "$work/before.prom" "$work/after.prom")
          rps=$(awk '/^Requests\/sec/ {print $2}' <<<"$out")
          p50=$(awk '$1 == "50%" {print $2}' <<<"$out")
          p99=$(awk '$1 == "99%" {print $2}' <<<"$out")
          failures=$(awk '/protocol failures/ {print $3}' <<<"$out"); failures=${failures:-n/a}
          non2xx=$(awk '/Non-2xx/ {print $5}' <<<"$out")
          [ -n "$non2xx" ] && failures="$failures (non-2xx $non2xx)"
          [ -z "$base" ] && base=$rps
          ratio=$(python3 -c "print(f'{$rps / $base:.3f}')")
          name=$endpoint; [ "$endpoint" = health ] && name="fixed answer (GET /health)"
          echo "| $backend | $label | $name | $connections | ${rps%.*} | $p50 | $p99 | $ratio | $failures | $split | $(load) |"
        done
      done
      echo "server $label on $backend after round $round: RSS $(rss "$pid")" >&2
      kill "$pid"; wait "$pid" 2>/dev/null || true; pid=""
    done
  done
  if [ -n "$pg_dir" ]; then bash .ci/start-postgres stop "$pg_dir"; pg_dir=""; fi
done
