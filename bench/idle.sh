#!/usr/bin/env bash
# Idle CPU of the game against a bare raylib window idling, side by side in alternating rounds.
#   bench/idle.sh [ROUNDS=5] [SECONDS=10]
#   OLD=path/to/an/older/Velmora bench/idle.sh ...   also measures that build, in the same rounds
# Each program is started, left 4 s to settle, and its CPU time (all threads, llvmpipe's included) is read from
# /proc over SECONDS; printed as percent of one core. Cases: the bare window, the home screen, a level waiting for a line.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}
seconds=${2:-10}
. bench/window-setup.sh
# No server for the game to reach: a closed port, so no network dialog or retry comes into the figure.
export VELMORA_SERVER_URL=http://127.0.0.1:9
ticks=$(getconf CLK_TCK)
cpu() { awk '{print $14 + $15}' "/proc/$1/stat"; }
measure() { # name command...
  local name=$1; shift
  "$@" >/dev/null 2>&1 &
  local pid=$!
  sleep 4
  local a; a=$(cpu "$pid")
  sleep "$seconds"
  local b; b=$(cpu "$pid")
  kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null || true
  awk -v a="$a" -v b="$b" -v t="$ticks" -v s="$seconds" 'BEGIN {printf "%.1f\n", (b - a) / t / s * 100}' >>"$work/$name"
}
# A player at level 5 who has claimed today's daily bonus: the home screen opens with no hand guide and no dialog.
mkdir -p "$work/homedir"
now_ms=$(($(date +%s) * 1000))
printf '{"velmora_player_key":"{\\"level\\":5,\\"lastClaimDailyBonusId\\":1,\\"grantedDailyBonusId\\":1,\\"lastClaimDailyBonusTime\\":%s}"}' "$now_ms" >"$work/homedir/prefs.json"
cat "$work/homedir/prefs.json" >&2; echo >&2
for r in $(seq "$rounds"); do
  echo "round $r, load $(cut -d' ' -f1-3 /proc/loadavg)" >&2
  measure bare "$bare" --idle $((seconds + 10))
  measure home "$game" --data-dir "$work/homedir" --scene StartScene
  measure level "$game" --data-dir "$work/leveldir" --scene GameScene --level 5
  if [ -n "${OLD:-}" ]; then
    measure old-home "$OLD" --data-dir "$work/homedir" --scene StartScene
    measure old-level "$OLD" --data-dir "$work/leveldir" --scene GameScene --level 5
  fi
done
echo "| idle, CPU % of a core over ${seconds} s (median of $rounds) | CPU | against the bare window |"
echo "|---|---|---|"
echo "| bare raylib window | $(m bare) | 1.00 x |"
echo "| home screen | $(m home) | $(ratio "$(m home)" "$(m bare)") x |"
echo "| a level waiting for a line | $(m level) | $(ratio "$(m level)" "$(m bare)") x |"
if [ -n "${OLD:-}" ]; then
  echo "| home screen, $OLD | $(m old-home) | $(ratio "$(m old-home)" "$(m bare)") x |"
  echo "| a level waiting for a line, $OLD | $(m old-level) | $(ratio "$(m old-level)" "$(m bare)") x |"
fi
echo "raw: bare $(tr '\n' ' ' <"$work/bare"); home $(tr '\n' ' ' <"$work/home"); level $(tr '\n' ' ' <"$work/level")"
