#!/usr/bin/env bash
# Runs the app. Extra arguments go to the app (see README.md for its options).
set -euo pipefail
cd "$(dirname "$0")/.."
tools/install-deps.sh
# as the package's launcher (packaging/lingora.sh) starts it
export MALLOC_ARENA_MAX="${MALLOC_ARENA_MAX:-2}"
export MALLOC_MMAP_THRESHOLD_="${MALLOC_MMAP_THRESHOLD_:-131072}"
exec dotnet run --project src/Desktop -c Release -- "$@"
