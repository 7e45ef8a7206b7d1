#!/usr/bin/env bash
# Builds the game players download for one platform: scripts/publish.sh RID [OUT]
# RID is linux-x64, win-x64, osx-x64 or osx-arm64; OUT defaults to dist/RID. Needs the .NET SDK; the result does not.
# The settings (self-contained, ReadyToRun, partly trimmed) are in src/Ironstride/Properties/PublishProfiles/Player.pubxml.
set -euo pipefail
cd "$(dirname "$0")/.."
rid="${1:-}"
case "$rid" in
  linux-x64|win-x64|osx-x64|osx-arm64) ;;
  *) echo "usage: scripts/publish.sh linux-x64|win-x64|osx-x64|osx-arm64 [OUT]" >&2; exit 2 ;;
esac
out="${2:-dist/$rid}"
rm -rf "$out"
dotnet publish src/Ironstride -c Release -r "$rid" -p:PublishProfile=Player -o "$out" -v quiet -nologo
case "$rid" in
  win-*) lib="raylib.dll"; exe="Ironstride.exe" ;;
  osx-*) lib="libraylib.dylib"; exe="Ironstride" ;;
  *) lib="libraylib.so"; exe="Ironstride" ;;
esac
[ -f "$out/$exe" ] || { echo "publish: $out/$exe was not made" >&2; exit 1; }
[ -f "$out/$lib" ] || { echo "publish: raylib's native library $lib is missing from $out" >&2; exit 1; }
echo "$out: $exe and $lib, $(du -sh "$out" | cut -f1)"
