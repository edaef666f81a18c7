#!/usr/bin/env bash
# Publishes the release builds: the game as one self-contained file per platform (no .NET needed on the
# player's machine; the native raylib library is inside), with its assets folder and the window icon
# beside it, and the server as a self-contained linux-x64 program. Each build also goes into an archive
# named with the version.
#
# Usage: tools/publish.sh [--rid RID]... [--no-server] [--version X.Y.Z] [--out DIR]
#   --rid        a game platform to publish (repeatable; default: linux-x64 win-x64 osx-arm64)
#   --no-server  skip the server
#   --version    the version to stamp (default: the one in Directory.Build.props)
#   --out        output folder (default: artifacts/publish)
# Layout: DIR/game-RID/ (TwentyFour or TwentyFour.exe, assets/), DIR/server-linux-x64/, and
# DIR/TwentyFour-VERSION-RID.tar.gz (.zip for Windows), DIR/TwentyFour.Server-VERSION-linux-x64.tar.gz.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=()
server=1
version=""
out="artifacts/publish"
while [ $# -gt 0 ]; do
  case "$1" in
    --rid|--version|--out) [ $# -ge 2 ] || { echo "publish: $1 needs a value" >&2; exit 2; } ;;
  esac
  case "$1" in
    --rid) rids+=("$2"); shift 2 ;;
    --no-server) server=0; shift ;;
    --version) version="$2"; shift 2 ;;
    --out) out="$2"; shift 2 ;;
    -h|--help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "publish: unknown argument $1 (see --help)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
if [ -z "$version" ]; then
  version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
fi
case "$version" in
  ''|*[!0-9A-Za-z.+-]*) echo "publish: '$version' is not a version" >&2; exit 2 ;;
esac
mkdir -p "$out"
out="$(cd "$out" && pwd)"

# Single file with the native libraries (raylib, SQLite) inside, compressed; no symbols or XML docs beside.
common=(-c Release --self-contained -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true
  -p:EnableCompressionInSingleFile=true -p:CopyOutputSymbolsToPublishDirectory=false
  -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false
  "-p:Version=$version" -v quiet -nologo)

made=()
archive() { # archive FOLDER NAME: a .zip for Windows builds, a .tar.gz otherwise, of the folder's content
  local folder="$1" name="$2" file
  rm -f "$out/$name.zip" "$out/$name.tar.gz"
  if [[ "$name" == *win-* ]]; then
    file="$name.zip"
    (cd "$folder" && python3 -m zipfile -c "$out/$file" ./*)
  else
    file="$name.tar.gz"
    tar -C "$folder" -czf "$out/$file" .
  fi
  made+=("$(basename "$folder")" "$file")
}

for rid in "${rids[@]}"; do
  dir="$out/game-$rid"
  rm -rf "$dir"
  echo "publish: game for $rid"
  dotnet publish src/TwentyFour.Desktop -r "$rid" "${common[@]}" -o "$dir"
  # The referenced libraries still drop their symbol files beside the program; players need none.
  rm -f "$dir"/*.pdb
  archive "$dir" "TwentyFour-$version-$rid"
done

if [ "$server" = 1 ]; then
  dir="$out/server-linux-x64"
  rm -rf "$dir"
  echo "publish: server for linux-x64"
  dotnet publish src/TwentyFour.Server -r linux-x64 "${common[@]}" -o "$dir"
  rm -f "$dir"/*.staticwebassets.endpoints.json "$dir"/*.pdb
  archive "$dir" "TwentyFour.Server-$version-linux-x64"
fi

echo "publish: in $out (bytes)"
(cd "$out" && du -sb "${made[@]}")
