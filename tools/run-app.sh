#!/usr/bin/env bash
# Runs the app. Extra arguments go to the app (see README.md for its options).
set -euo pipefail
cd "$(dirname "$0")/.."
tools/install-deps.sh
exec dotnet run --project src/Desktop -c Release -- "$@"
