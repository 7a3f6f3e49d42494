# Sourced by the window benchmarks (perf.sh, idle.sh, startup.sh): a Release build and the game's publish, the two programs' paths, a
# scratch folder, and an Xvfb of our own when no display is set, all cleaned up on exit; and the helpers that read
# the figures back: field (a number after a label), m (the median of a figure's rounds) and ratio.
dotnet build -c Release -v q -nologo Velmora.slnx >/dev/null
# The game as a player gets it: the package's self-contained, ahead-of-time compiled publish.
dotnet publish src/Velmora.Desktop -c Release -r linux-x64 --self-contained -v q -nologo >/dev/null
game=src/Velmora.Desktop/bin/Release/net10.0/linux-x64/publish/Velmora
bare=bench/Velmora.BareBoard/bin/Release/net10.0/Velmora.BareBoard
work=$(mktemp -d)
xvfb_pid=
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  export DISPLAY=:$((90 + RANDOM % 100))
  Xvfb "$DISPLAY" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  sleep 1
fi
median() { sort -g | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }
field() { grep -Eo "$1 [0-9.]+" | awk '{print $NF}'; }
m() { median <"$work/$1"; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {printf "%.2f", a / b}'; }
