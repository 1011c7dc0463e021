#!/bin/sh
# Publishes the game for one runtime and packs the folder as LetterParty-VERSION-RUNTIME.tar.gz, ready to unpack
# anywhere and run (or install with the install.sh inside, on Linux).
set -eu

root="$(cd "$(dirname "$0")/.." && pwd)"
project="$root/src/Desktop/Desktop.csproj"
runtime="$(dotnet msbuild "$project" -nologo -getProperty:NETCoreSdkPortableRuntimeIdentifier)"
self_contained=false
output="$root/artifacts"

usage() {
  cat <<USAGE
Usage: packaging/make-release.sh [--runtime RID] [--self-contained] [--output DIR]
  --runtime RID      linux-x64, linux-arm64, win-x64, osx-arm64, ... (default: this machine's, $runtime)
  --self-contained   carry the .NET runtime too (larger; the player needs no .NET installed)
  --output DIR       where the archive goes (default artifacts/)
USAGE
}

while [ $# -gt 0 ]; do
  case "$1" in
    --runtime) [ $# -ge 2 ] || { echo "--runtime needs a runtime id" >&2; exit 2; }; runtime="$2"; shift 2 ;;
    --self-contained) self_contained=true; shift ;;
    --output) [ $# -ge 2 ] || { echo "--output needs a folder" >&2; exit 2; }; output="$2"; shift 2 ;;
    -h|--help) usage; exit 0 ;;
    *) echo "Unknown option '$1'" >&2; usage >&2; exit 2 ;;
  esac
done

version="$(dotnet msbuild "$project" -nologo -getProperty:Version)"
name="LetterParty-$version-$runtime"
stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT

dotnet publish "$root/src/Desktop" -c Release -r "$runtime" --self-contained "$self_contained" -o "$stage/$name" -nologo -v q
mkdir -p "$output"
archive="$(cd "$output" && pwd)/$name.tar.gz"
tar -C "$stage" -czf "$archive" "$name"
echo "$archive"
