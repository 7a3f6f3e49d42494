#!/usr/bin/env bash
# Publishes the game server for linux-x64 (self-contained: no .NET needed on the host) as a .tar.gz holding the
# program, the sample systemd unit, the sample environment file and docs/server.md.
# Usage: packaging/server/publish.sh [--out DIR]
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$PWD/packaging/out
[ "${1:-}" = --out ] && out=$(realpath -m "$2")
version=$(dotnet msbuild server/Velmora.Server/Velmora.Server.csproj -nologo -getProperty:Version)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
name=velmora-server-$version-linux-x64
dotnet publish server/Velmora.Server/Velmora.Server.csproj -nologo -v quiet -c Release -r linux-x64 --self-contained \
  -p:DebugType=None -p:DebugSymbols=false -o "$work/$name" >/dev/null
mkdir -p "$work/$name/docs" "$out"
cp packaging/server/velmora-server.service packaging/server/env.example "$work/$name/"
cp docs/server.md "$work/$name/docs/"
tar -C "$work" -czf "$out/$name.tar.gz" "$name"
echo "$out/$name.tar.gz"
