#!/usr/bin/env bash
# The server's memory under a long load: seeds each backend like run.sh, starts the server(s), keeps wrk cycling
# through the three database endpoints and samples the server's resident memory every 10 s.
# Usage: bash bench/server/memory.sh [sqlite] [postgres]
#   MINUTES=10 CONNECTIONS=32 THREADS=2 PLAYERS=1000000 LEVELS=100000
#   SERVERS="new=server.dll old=/elsewhere/Velmora.Server.dll"   each build gets its own copy of the seeded database
#   SERVER_ENV_label="MALLOC_ARENA_MAX=2"   extra environment for the server of that label (letters, digits, _)
# All servers run at once, so the curves share one clock and one machine load.
set -euo pipefail
cd "$(dirname "$0")/../.."
backends=("${@:-sqlite postgres}"); backends=(${backends[*]})
minutes=${MINUTES:-10} connections=${CONNECTIONS:-32} threads=${THREADS:-2}
players=${PLAYERS:-1000000} levels=${LEVELS:-100000}
dotnet build -c Release server/Velmora.Server >/dev/null
read -r -a servers <<<"${SERVERS:-this=server/Velmora.Server/bin/Release/net10.0/Velmora.Server.dll}"
work=$(mktemp -d /tmp/velmora-memory.XXXXXX)
pg_dir=""
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  wait 2>/dev/null || true
  [ -n "$pg_dir" ] && bash .ci/start-postgres stop "$pg_dir"
  rm -rf "$work"
}
trap cleanup EXIT
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])'; }

names=() server_pids=() metric_ports=()
for backend in "${backends[@]}"; do
  db_args=(--data-dir "$work/$backend")
  if [ "$backend" = postgres ]; then
    eval "$(VELMORA_PG_DURABLE=1 bash .ci/start-postgres)"
    pg_dir=$VELMORA_PG_DIR
    db_args+=(--db "$VELMORA_TEST_POSTGRES;Maximum Pool Size=200")
  fi
  dotnet "${servers[0]#*=}" seed "${db_args[@]}" --players "$players" --levels "$levels" --out "$work/$backend/wrk" >&2
  for server in "${servers[@]}"; do
    label=${server%%=*} dll=${server#*=}
    if [ "$backend" = postgres ]; then
      PGPASSWORD=$(sed -E 's/.*Password=([^;]+).*/\1/' <<<"$VELMORA_TEST_POSTGRES") psql -q \
        "postgresql://postgres@127.0.0.1:$(sed -E 's/.*Port=([0-9]+).*/\1/' <<<"$VELMORA_TEST_POSTGRES")/postgres" \
        -c "CREATE DATABASE mem_$label TEMPLATE postgres" >/dev/null
      args=(--data-dir "$work/$backend-$label" --db "${VELMORA_TEST_POSTGRES/Database=postgres/Database=mem_$label};Maximum Pool Size=200")
    else
      mkdir -p "$work/$backend-$label"
      cp "$work/$backend/velmora.db" "$work/$backend-$label/velmora.db"
      args=(--data-dir "$work/$backend-$label")
    fi
    port=$(free_port) mport=$(free_port)
    metric_ports+=("$mport")
    env_name="SERVER_ENV_$label"
    read -r -a extra_env <<<"${!env_name:-}"
    env "${extra_env[@]}" dotnet "$dll" "${args[@]}" --urls "http://127.0.0.1:$port" --authoring-urls "" --metrics-urls "http://127.0.0.1:$mport" \
      --Logging:LogLevel:Default=Warning >"$work/$backend-$label.log" 2>&1 &
    server_pids+=($!) pids+=($!)
    names+=("$backend/$label")
    for _ in $(seq 100); do curl -sf "http://127.0.0.1:$port/health" >/dev/null && break; sleep 0.2; done
    # The load: the three database endpoints in turn, 20 s each, until the time is up.
    (
      end=$((SECONDS + minutes * 60))
      while [ $SECONDS -lt $end ]; do
        for s in fetch_levels update_leaderboard fetch_leaderboard; do
          left=$((end - SECONDS)); [ $left -le 0 ] && break
          wrk -t"$threads" -c"$connections" -d"$((left < 20 ? left : 20))s" -s "$work/$backend/wrk/$s.lua" "http://127.0.0.1:$port/" >/dev/null
        done
      done
    ) &
    pids+=($!)
  done
done

header="| time | load"; rule="|---|---"
for n in "${names[@]}"; do header+=" | $n RSS (GC heap committed, threads)"; rule+="|---"; done
echo "$header |"; echo "$rule|"
start=$SECONDS
while [ $((SECONDS - start)) -le $((minutes * 60)) ]; do
  row="| $(( (SECONDS - start) / 60 )):$(printf %02d $(( (SECONDS - start) % 60 ))) | $(cut -d' ' -f1 /proc/loadavg)"
  for i in "${!server_pids[@]}"; do
    p=${server_pids[$i]}
    # Builds with runtime metrics say how much of it is the managed heap; older ones answer nothing there.
    gc=$(curl -sf "http://127.0.0.1:${metric_ports[$i]}/metrics" 2>/dev/null | awk '/^dotnet_gc_last_collection_memory_committed_size_bytes/ {s += $2} END {if (s > 0) printf "%d MB, ", s / 1048576}')
    row+=" | $(awk -v gc="$gc" '/VmRSS/ {r = $2} /^Threads/ {t = $2} END {printf "%d MB (%s%d)", r / 1024, gc, t}' "/proc/$p/status" 2>/dev/null || echo gone)"
  done
  echo "$row |"
  sleep 10
done
