#!/usr/bin/env bash
# The full drills, once by hand: 100 kill -9 runs, 100,000 inputs for each parser, the secrets walk,
# the failure drills. Their figures are written into docs/drills.md. CI runs the same tests with small counts.
# LINGORA_DRILLS_FILTER runs some of them only, e.g. "Drill=failures" for the failure drills.
set -euo pipefail
cd "$(dirname "$0")/.."
tools/install-deps.sh
. tools/lib/display.sh

export LINGORA_KILL_RUNS="${LINGORA_KILL_RUNS:-100}"
export LINGORA_FUZZ_INPUTS="${LINGORA_FUZZ_INPUTS:-100000}"
export LINGORA_DRILLS_REPORT="$PWD/docs/drills.md"
dotnet build Lingora.slnx -c Release --nologo -v q
if [ -n "${LINGORA_DRILLS_FILTER:-}" ]; then
  dotnet test tests/App.Tests -c Release --no-build --nologo --filter "$LINGORA_DRILLS_FILTER" "$@"
  exit
fi
dotnet test tests/App.Tests -c Release --no-build --nologo --filter "Category=Drill|Category=Fuzz" "$@"
dotnet test tests/Desktop.Tests -c Release --no-build --nologo --filter "Category=Drill" "$@"
