# Sourced by the window benchmarks (perf.sh, idle.sh, startup.sh): a Release build and the game's publish, the two programs' paths, a
# scratch folder, and an Xvfb of our own when no display is set, all cleaned up on exit.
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
