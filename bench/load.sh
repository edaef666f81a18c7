#!/usr/bin/env bash
# Builds the bench in Release and runs the load generator (all arguments go to it; see --help).
# Every client holds one socket (two for Redis: commands and subscriptions), and the server another, so the
# open-file limit is raised to the hard limit first; 2,000 clients need about 6,000 descriptors.
set -euo pipefail
cd "$(dirname "$0")/.."
ulimit -n "$(ulimit -Hn)" 2>/dev/null || true
if [ "$(ulimit -n)" -lt 8192 ]; then
  echo "warning: the open-file limit is $(ulimit -n); thousands of clients need more (raise the hard limit)" >&2
fi
dotnet build -c Release bench/TwentyFour.Bench -nologo -v quiet
# The load generator is the measuring instrument: the server garbage collector keeps its own pauses out of
# the figures (each phase prints them). The server it starts does not inherit this: it runs with the
# collector its own project sets (see docs/benchmarks.md).
export DOTNET_gcServer=1
exec dotnet bench/TwentyFour.Bench/bin/Release/net10.0/TwentyFour.Bench.dll load "$@"
