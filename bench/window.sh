#!/usr/bin/env bash
# Builds the game and the bench in Release and measures CPU and memory of the game's window against an empty
# Raylib-cs program (all arguments go to `TwentyFour.Bench window`; see --help). Without a display it runs
# under Xvfb on a screen tall enough for a 540 × 960 window to open at its full size.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/TwentyFour.Desktop -nologo -v quiet
dotnet build -c Release bench/TwentyFour.Bench -nologo -v quiet
app=(dotnet bench/TwentyFour.Bench/bin/Release/net10.0/TwentyFour.Bench.dll window "$@")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  command -v xvfb-run >/dev/null 2>&1 || { echo "window: no display and no xvfb-run (apt-get install xvfb)" >&2; exit 1; }
  exec xvfb-run -a -s "-screen 0 1280x1200x24" "${app[@]}"
fi
exec "${app[@]}"
