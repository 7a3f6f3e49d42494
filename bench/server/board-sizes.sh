#!/usr/bin/env bash
# FetchLeaderboardList on two boards at once, a small and a large one (SQLite), one build: both servers run side by
# side and wrk loads them in turns, so each pair of figures shares the machine's load of that minute.
# Usage: bash bench/server/board-sizes.sh [server.dll]
#   SMALL=10000 LARGE=1000000 ROUNDS=4 DURATION=8s CONNECTIONS=64 THREADS=4
#   SERVER_ENV="DOTNET_GCgen0size=0x4000000"   extra environment for both servers
set -euo pipefail
cd "$(dirname "$0")/../.."
dll=${1:-server/Velmora.Server/bin/Release/net10.0/Velmora.Server.dll}
small=${SMALL:-10000} large=${LARGE:-1000000} rounds=${ROUNDS:-4} duration=${DURATION:-8s}
connections=${CONNECTIONS:-64} threads=${THREADS:-4}
read -r -a extra_env <<<"${SERVER_ENV:-}"
[ "$dll" = server/Velmora.Server/bin/Release/net10.0/Velmora.Server.dll ] && dotnet build -c Release server/Velmora.Server >/dev/null
work=$(mktemp -d /tmp/velmora-sizes.XXXXXX)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null && wait "$p" 2>/dev/null; done
  rm -rf "$work"
}
trap cleanup EXIT
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])'; }
declare -A url
for players in "$small" "$large"; do
  dotnet "$dll" seed --data-dir "$work/$players" --players "$players" --levels 1000 --out "$work/$players/wrk" >&2
  port=$(free_port)
  env "${extra_env[@]}" dotnet "$dll" --data-dir "$work/$players" --urls "http://127.0.0.1:$port" --authoring-urls "" --metrics-urls "" \
    --Logging:LogLevel:Default=Warning >"$work/$players.log" 2>&1 &
  pids+=($!)
  url[$players]=http://127.0.0.1:$port
  for _ in $(seq 100); do curl -sf "${url[$players]}/health" >/dev/null && break; sleep 0.2; done
  wrk -t"$threads" -c"$connections" -d3s -s "$work/$players/wrk/fetch_leaderboard.lua" "${url[$players]}/" >/dev/null # warm-up
done
echo "| round | players | requests/s | p50 | p99 | answer bytes | load |"
echo "|---|---|---|---|---|---|---|"
for round in $(seq "$rounds"); do
  # Alternate which size goes first, so neither always meets the same moment of a round.
  order=("$small" "$large"); [ $((round % 2)) -eq 0 ] && order=("$large" "$small")
  for players in "${order[@]}"; do
    out=$(wrk -t"$threads" -c"$connections" -d"$duration" --latency -s "$work/$players/wrk/fetch_leaderboard.lua" "${url[$players]}/")
    bytes=$(awk '/^Transfer\/sec/ {t=$2} /^Requests\/sec/ {r=$2} END {
      m = t ~ /GB/ ? 1e9 : t ~ /MB/ ? 1e6 : t ~ /KB/ ? 1e3 : 1; sub(/[A-Za-z]+$/, "", t); printf "%d", t * m / r }' <<<"$out")
    echo "| $round | $players | $(awk '/^Requests\/sec/ {printf "%d", $2}' <<<"$out") | $(awk '$1 == "50%" {print $2}' <<<"$out") | $(awk '$1 == "99%" {print $2}' <<<"$out") | $bytes | $(cut -d' ' -f1-3 /proc/loadavg) |"
  done
done
