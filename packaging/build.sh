#!/usr/bin/env bash
# Builds the desktop packages from a checkout: a self-contained linux-x64 publish as .tar.gz and .deb, and
# win-x64 / osx-arm64 archives. Usage: packaging/build.sh [--out DIR] [--only linux|win|mac]...
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=$root/packaging/out
targets=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(realpath -m "$2"); shift 2 ;;
    --only) targets+=("$2"); shift 2 ;;
    *) echo "build.sh: unknown option $1" >&2; exit 2 ;;
  esac
done
[ ${#targets[@]} -eq 0 ] && targets=(linux win mac)

app_id=com.velmora.game
version=$(dotnet msbuild src/Velmora.Desktop/Velmora.Desktop.csproj -nologo -getProperty:Version)
[ -n "$version" ] || { echo "build.sh: no version from the build" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

publish() { # rid dir
  dotnet publish src/Velmora.Desktop/Velmora.Desktop.csproj -nologo -v quiet -c Release -r "$1" --self-contained \
    -p:DebugType=None -p:DebugSymbols=false -o "$2" >/dev/null
}

for t in "${targets[@]}"; do
  case "$t" in
    linux)
      pub=$work/linux/velmora-$version
      publish linux-x64 "$pub"
      tar -C "$work/linux" -czf "$out/velmora-$version-linux-x64.tar.gz" "velmora-$version"

      deb=$work/deb
      mkdir -p "$deb/DEBIAN" "$deb/opt" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/metainfo"
      cp -a "$pub" "$deb/opt/velmora"
      cat > "$deb/usr/bin/velmora" <<'SH'
#!/bin/sh
exec /opt/velmora/Velmora "$@"
SH
      chmod 755 "$deb/usr/bin/velmora"
      install -m 644 packaging/$app_id.desktop "$deb/usr/share/applications/$app_id.desktop"
      sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" packaging/$app_id.metainfo.xml \
        > "$deb/usr/share/metainfo/$app_id.metainfo.xml"
      for png in resources/Velmora/Icons/velmora-*.png; do
        size=$(basename "$png" .png); size=${size#velmora-}
        install -D -m 644 "$png" "$deb/usr/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
      done
      installed=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
      cat > "$deb/DEBIAN/control" <<CONTROL
Package: velmora
Version: $version
Section: games
Priority: optional
Architecture: amd64
Maintainer: Velmora developers <support@velmora.example>
Installed-Size: $installed
Depends: libc6, libgcc-s1, libstdc++6, libgl1, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6, libasound2, libfontconfig1, fonts-dejavu-core
Recommends: fonts-droid-fallback, xdg-utils, libnotify-bin, libssl3
Homepage: https://velmora.example/
Description: line-drawing puzzle game
 Draw one line for every little walker, starting on the walker; when every
 walker has a line they all walk at once, and the level is won when each one
 reaches his own house without touching another walker or a deadly obstacle.
CONTROL
      find "$deb" -type d -exec chmod 755 {} +
      dpkg-deb --root-owner-group --build "$deb" "$out/velmora_${version}_amd64.deb" >/dev/null
      ;;
    win)
      publish win-x64 "$work/win/velmora-$version"
      (cd "$work/win" && python3 -m zipfile -c "$out/velmora-$version-win-x64.zip" "velmora-$version")
      ;;
    mac)
      publish osx-arm64 "$work/mac/velmora-$version"
      tar -C "$work/mac" -czf "$out/velmora-$version-osx-arm64.tar.gz" "velmora-$version"
      ;;
    *) echo "build.sh: unknown target $t (linux, win, mac)" >&2; exit 2 ;;
  esac
done
ls -1 "$out"
