#!/usr/bin/env bash
# Writes a PNG of every review state (main menu, settings, play scenes, panels...) into one folder.
# Usage: tools/screenshots.sh [FOLDER]   (default: artifacts/screenshots)
# Runs under xvfb-run when there is no display; needs the .NET SDK (and xvfb on a headless machine).
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-artifacts/screenshots}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

dotnet build src/TwentyFour.Desktop -c Release -v quiet -nologo >/dev/null
app=(dotnet src/TwentyFour.Desktop/bin/Release/net10.0/TwentyFour.dll --screenshots "$out")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  command -v xvfb-run >/dev/null 2>&1 || { echo "screenshots: no display and no xvfb-run (apt-get install xvfb)" >&2; exit 1; }
  xvfb-run -a -s "-screen 0 1280x1024x24" "${app[@]}"
else
  "${app[@]}"
fi
echo "screenshots: written to $out"
