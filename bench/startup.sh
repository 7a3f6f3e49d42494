#!/usr/bin/env bash
# Start-up side by side, interleaved in each round: the game to its first drawn home frame (--bench-startup), the
# least raylib program (one window, one cleared frame) and the bare board's first frame.
#   bench/startup.sh [ROUNDS=9]
#   OLD=path/to/an/older/Velmora bench/startup.sh ...   also times that build, in the same rounds
#   ALSO='label=command;label=command' bench/startup.sh ...   and these (a command may carry arguments or env)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-9}
. bench/window-setup.sh
export VELMORA_SERVER_URL=http://127.0.0.1:9
"$game" --data-dir "$work/capture" --bench 30 --bench-capture "$work/board.bin" >/dev/null 2>&1
for r in $(seq "$rounds"); do
  echo "round $r, load $(cut -d' ' -f1-3 /proc/loadavg)" >&2
  rm -rf "$work/dd"; "$game" --data-dir "$work/dd" --bench-startup 2>/dev/null | field "home frame:" >>"$work/game"
  "$bare" --minimal | field "window frame:" >>"$work/minimal"
  "$bare" --capture "$work/board.bin" --startup | field "board frame:" >>"$work/board"
  if [ -n "${OLD:-}" ]; then rm -rf "$work/dd"; "$OLD" --data-dir "$work/dd" --bench-startup 2>/dev/null | field "home frame:" >>"$work/old"; fi
  IFS=';' read -r -a also <<<"${ALSO:-}"
  for a in "${also[@]}"; do
    # shellcheck disable=SC2086 # the command is split into its words on purpose
    rm -rf "$work/dd"; env ${a#*=} --data-dir "$work/dd" --bench-startup 2>/dev/null | field "home frame:" >>"$work/also-${a%%=*}"
  done
done
echo "| start to first frame (ms, median of $rounds) | ms | against the least raylib program | against the bare board |"
echo "|---|---|---|---|"
echo "| least raylib program | $(m minimal) | 1.00 x | |"
echo "| bare board | $(m board) | $(ratio "$(m board)" "$(m minimal)") x | 1.00 x |"
echo "| game, first home frame | $(m game) | $(ratio "$(m game)" "$(m minimal)") x | $(ratio "$(m game)" "$(m board)") x |"
[ -n "${OLD:-}" ] && echo "| game, $OLD | $(m old) | $(ratio "$(m old)" "$(m minimal)") x | $(ratio "$(m old)" "$(m board)") x |"
for a in "${also[@]}"; do
  l=also-${a%%=*}
  echo "| ${a%%=*} | $(m "$l") | $(ratio "$(m "$l")" "$(m minimal)") x | $(ratio "$(m "$l")" "$(m board)") x |"
done
echo "raw: game $(tr '\n' ' ' <"$work/game"); minimal $(tr '\n' ' ' <"$work/minimal"); board $(tr '\n' ' ' <"$work/board")"
[ -n "${OLD:-}" ] && echo "raw: old $(tr '\n' ' ' <"$work/old")"
for a in "${also[@]}"; do echo "raw: ${a%%=*} $(tr '\n' ' ' <"$work/also-${a%%=*}")"; done
