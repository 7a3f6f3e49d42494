#!/usr/bin/env bash
# Speed figures for docs/performance.md, each side by side in one run with the bare board (bench/Velmora.BareBoard).
#   bench/perf.sh [ROUNDS] [FRAMES]
# Needs xvfb (when no DISPLAY is set) and hyperfine. Prints a markdown table of ratios and the raw figures.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-7}
frames=${2:-600}
. bench/window-setup.sh
tools=tools/Velmora.Tools/bin/Release/net10.0/Velmora.Tools

# The board the bare program draws: the game's own frames of the busiest level's walk.
"$game" --data-dir "$work/capture" --bench "$frames" --bench-capture "$work/board.bin" >/dev/null 2>&1

for r in $(seq "$rounds"); do
  rm -rf "$work/dd"
  /usr/bin/time -f "rss %M" -o "$work/gs.time" "$game" --data-dir "$work/dd" --bench-startup 2>/dev/null | field "home frame:" >>"$work/game-start"
  field rss <"$work/gs.time" >>"$work/game-rss"
  /usr/bin/time -f "rss %M" -o "$work/bs.time" "$bare" --capture "$work/board.bin" --startup | field "board frame:" >>"$work/bare-start"
  "$bare" --minimal | field "window frame:" >>"$work/minimal-start"
  field rss <"$work/bs.time" >>"$work/bare-rss"
  out=$("$game" --data-dir "$work/dd" --bench "$frames" 2>/dev/null | grep '^bench:')
  echo "$out" | field p50 >>"$work/game-p50"; echo "$out" | field "ms/frame" >>"$work/game-cpu"
  out=$("$bare" --capture "$work/board.bin" --frames "$frames")
  echo "$out" | field p50 >>"$work/bare-p50"; echo "$out" | field "ms/frame" >>"$work/bare-cpu"
done

# The verifier against real time (its own report), and the whole process under hyperfine.
verify=$("$tools" verify-levels | tail -1)
game_seconds=$(echo "$verify" | grep -Eo 'played [0-9.]+' | awk '{print $2}')
hyperfine -N -w 1 -r 3 --export-json "$work/verify.json" "$tools verify-levels" >/dev/null 2>&1
verify_wall=$(python3 -c "import json,sys; print(json.load(open(sys.argv[1]))['results'][0]['mean'])" "$work/verify.json")

echo "| measure | game | bare | ratio |"
echo "|---|---|---|---|"
echo "| start to first frame of the home screen (ms, median of $rounds) | $(m game-start) | $(m bare-start) | $(ratio "$(m game-start)" "$(m bare-start)") x |"
echo "| start to first frame, against the least raylib program (one window, one cleared frame) | $(m game-start) | $(m minimal-start) | $(ratio "$(m game-start)" "$(m minimal-start)") x |"
echo "| peak memory at start-up (max RSS, KB) | $(m game-rss) | $(m bare-rss) | $(ratio "$(m game-rss)" "$(m bare-rss)") x |"
echo "| busiest level, CPU per frame (ms, lines drawn, walking) | $(m game-cpu) | $(m bare-cpu) | $(ratio "$(m game-cpu)" "$(m bare-cpu)") x |"
echo "| busiest level, frame time p50 (ms) | $(m game-p50) | $(m bare-p50) | $(ratio "$(m game-p50)" "$(m bare-p50)") x |"
echo "| verify-levels, all built-in levels: $game_seconds s of game time in (s, whole process) | $(printf '%.2f' "$verify_wall") | | $(awk -v g="$game_seconds" -v w="$verify_wall" 'BEGIN {printf "%.0f", g / w}') x real time |"
