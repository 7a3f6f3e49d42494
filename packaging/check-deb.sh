#!/usr/bin/env bash
# Checks a built .deb the way a desktop would meet it: unpacked into a temporary root, its menu entry and
# metainfo validated, and the unpacked program run under Xvfb to a screenshot. Usage: check-deb.sh FILE.deb
set -euo pipefail
deb=$(realpath "$1")
app_id=com.velmora.game
root=$(mktemp -d)
xvfb_pid=
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$root"; }
trap cleanup EXIT

dpkg-deb -x "$deb" "$root/fs"
dpkg-deb -I "$deb" control >/dev/null
for f in opt/velmora/Velmora opt/velmora/libraylib.so usr/bin/velmora usr/share/applications/$app_id.desktop \
         usr/share/metainfo/$app_id.metainfo.xml usr/share/icons/hicolor/512x512/apps/$app_id.png; do
  [ -e "$root/fs/$f" ] || { echo "package: $f is missing" >&2; exit 1; }
done
for size in 16 24 32 48 64 128 256 512; do
  [ -s "$root/fs/usr/share/icons/hicolor/${size}x${size}/apps/$app_id.png" ] || { echo "package: no ${size}px icon" >&2; exit 1; }
done
desktop-file-validate "$root/fs/usr/share/applications/$app_id.desktop"
appstreamcli validate --no-net --pedantic "$root/fs/usr/share/metainfo/$app_id.metainfo.xml" ||
  appstreamcli validate --no-net "$root/fs/usr/share/metainfo/$app_id.metainfo.xml"

version=$("$root/fs/opt/velmora/Velmora" --version)
echo "package: $version"

# The unpacked program, not the build tree's, draws a few frames to a screenshot.
exec 3< <(Xvfb -displayfd 1 -screen 0 800x1100x24 -nolisten tcp 2>/dev/null)
xvfb_pid=$!
read -r -t 15 display <&3 || { echo "package: Xvfb gave no display" >&2; exit 1; }
shot=$root/shot.png
DISPLAY=:$display "$root/fs/opt/velmora/Velmora" --data-dir "$root/data" --screenshot "$shot" --frames 30 >"$root/run.log" 2>&1 ||
  { cat "$root/run.log" >&2; echo "package: the unpacked program failed" >&2; exit 1; }
size=$(stat -c %s "$shot")
[ "$size" -gt 10000 ] || { echo "package: the screenshot is only $size bytes" >&2; exit 1; }
echo "package: the unpacked program drew a ${size}-byte screenshot"
