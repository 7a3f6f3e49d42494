#!/usr/bin/env bash
# Load test of the game server with wrk on loopback, on SQLite and on PostgreSQL:
# seeds 100,000 levels and 1,000,000 board entries, then measures four endpoints.
# Usage: bash bench/server/run.sh [sqlite] [postgres]   (DURATION=15s CONNECTIONS=64 THREADS=4 to change the load)
set -euo pipefail
cd "$(dirname "$0")/../.."
backends=("${@:-sqlite postgres}"); backends=(${backends[*]})
duration=${DURATION:-15s} connections=${CONNECTIONS:-64} threads=${THREADS:-4}
command -v wrk >/dev/null || { apt-get install -y -qq wrk >/dev/null || { echo "wrk is missing"; exit 1; }; }
dotnet build -c Release server/Velmora.Server >/dev/null
server=server/Velmora.Server/bin/Release/net10.0/Velmora.Server.dll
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

echo "| backend | endpoint | requests/s | p99 latency | ratio to the fixed answer | protocol failures |"
echo "|---|---|---|---|---|---|"
for backend in "${backends[@]}"; do
  db_args=(--data-dir "$work/$backend")
  if [ "$backend" = postgres ]; then
    # A durable cluster: fsync and synchronous commit as PostgreSQL ships them.
    eval "$(VELMORA_PG_DURABLE=1 bash .ci/start-postgres)"
    pg_dir=$VELMORA_PG_DIR
    db_args+=(--db "$VELMORA_TEST_POSTGRES;Maximum Pool Size=200")
  fi
  dotnet "$server" seed "${db_args[@]}" --out "$work/$backend/wrk" >&2
  dotnet "$server" "${db_args[@]}" --urls "$url" --authoring-urls "" --Logging:LogLevel:Default=Warning >"$work/$backend.log" 2>&1 &
  pid=$!
  for _ in $(seq 50); do curl -sf "$url/health" >/dev/null && break; sleep 0.2; done
  base=""
  for endpoint in health FetchLevels UpdateLeaderboard FetchLeaderboardList; do
    case $endpoint in
      health) script=() ; path=/health ;;
      FetchLevels) script=(-s "$work/$backend/wrk/fetch_levels.lua"); path=/ ;;
      UpdateLeaderboard) script=(-s "$work/$backend/wrk/update_leaderboard.lua"); path=/ ;;
      FetchLeaderboardList) script=(-s "$work/$backend/wrk/fetch_leaderboard.lua"); path=/ ;;
    esac
    wrk -t"$threads" -c"$connections" -d5s "${script[@]}" "$url$path" >/dev/null # warm-up
    out=$(wrk -t"$threads" -c"$connections" -d"$duration" --latency "${script[@]}" "$url$path")
    rps=$(awk '/^Requests\/sec/ {print $2}' <<<"$out")
    p99=$(awk '$1 == "99%" {print $2}' <<<"$out")
    failures=$(awk '/protocol failures/ {print $3}' <<<"$out"); failures=${failures:-n/a}
    non2xx=$(awk '/Non-2xx/ {print $5}' <<<"$out")
    [ -n "$non2xx" ] && failures="$failures (non-2xx $non2xx)"
    [ -z "$base" ] && base=$rps
    ratio=$(python3 -c "print(f'{$rps / $base:.2f}')")
    name=$endpoint; [ "$endpoint" = health ] && name="fixed answer (GET /health)"
    echo "| $backend | $name | ${rps%.*} | $p99 | $ratio | $failures |"
  done
  kill "$pid"; wait "$pid" 2>/dev/null || true; pid=""
  if [ -n "$pg_dir" ]; then bash .ci/start-postgres stop "$pg_dir"; pg_dir=""; fi
done
