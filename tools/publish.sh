#!/usr/bin/env bash
# Publishes the game as self-contained downloads: for each system a folder holding the executable, the
# .NET runtime, the raylib native library and assets/ side by side, and an archive of that folder
# (.tar.gz for Linux and macOS, keeping the executable bit; .zip for Windows). No SDK is needed to run them.
#
#   tools/publish.sh                      all four: linux-x64 win-x64 osx-arm64 osx-x64
#   tools/publish.sh --rid linux-x64      only the named ones (repeatable)
#   tools/publish.sh --out DIR            where the downloads go (default out/downloads)
#   tools/publish.sh --no-archive         folders only
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
out="$repo/out/downloads"
rids=()
archive=1
while [ $# -gt 0 ]; do
  case "$1" in
    --rid) rids+=("$2"); shift 2 ;;
    --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
    --no-archive) archive=0; shift ;;
    -h|--help) sed -n '2,10p' "$0"; exit 0 ;;
    *) echo "publish: unknown option $1" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
mkdir -p "$out"

for rid in "${rids[@]}"; do
  name="MarbleOrchard-$rid"
  dir="$out/$name"
  rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
  echo "publish: $rid"
  # A build folder of its own, so a publish never rewrites the bin/ and obj/ of the everyday build.
  dotnet publish "$repo/src/MarbleOrchard/MarbleOrchard.csproj" -c Release -r "$rid" --self-contained true \
    --artifacts-path "$repo/out/publish-build" -p:DebugType=none -o "$dir" -v quiet -nologo
  # The game finds assets/ beside its executable.
  cp -R "$repo/assets" "$dir/assets"
  case "$rid" in
    win-*) native="raylib.dll"; exe="MarbleOrchard.exe" ;;
    osx-*) native="libraylib.dylib"; exe="MarbleOrchard" ;;
    *) native="libraylib.so"; exe="MarbleOrchard" ;;
  esac
  for f in "$exe" "$native" assets/Resources; do
    [ -e "$dir/$f" ] || { echo "publish: $rid is missing $f" >&2; exit 1; }
  done
  if [ "$archive" -eq 1 ]; then
    case "$rid" in
      win-*)
        if command -v zip >/dev/null 2>&1; then (cd "$out" && zip -qr "$name.zip" "$name")
        else (cd "$out" && python3 -m zipfile -c "$name.zip" "$name"); fi ;;
      *) tar -C "$out" -czf "$out/$name.tar.gz" "$name" ;;
    esac
  fi
done

echo "publish: downloads in $out"
for rid in "${rids[@]}"; do
  name="MarbleOrchard-$rid"
  size=$(du -sm "$out/$name" | cut -f1)
  line="  $name/ ${size} MB"
  for a in "$out/$name.tar.gz" "$out/$name.zip"; do
    [ -f "$a" ] && line="$line, $(basename "$a") $(( $(stat -c %s "$a") / 1048576 )) MB"
  done
  echo "$line"
done
