#!/usr/bin/env bash
# Builds the bench (and the game it starts as bots) in Release and runs the battle load (all arguments go to
# it; see --help). Every in-process player holds one socket and the server another, so the open-file limit is
# raised to the hard limit first; 600 pairs need about 2,500 descriptors.
set -euo pipefail
cd "$(dirname "$0")/.."
ulimit -n "$(ulimit -Hn)" 2>/dev/null || true
if [ "$(ulimit -n)" -lt 4096 ]; then
  echo "warning: the open-file limit is $(ulimit -n); hundreds of players need more (raise the hard limit)" >&2
fi
dotnet build -c Release bench/TwentyFour.Bench -nologo -v quiet
exec dotnet bench/TwentyFour.Bench/bin/Release/net10.0/TwentyFour.Bench.dll battles "$@"
