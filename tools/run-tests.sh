#!/usr/bin/env bash
# Runs every test. Window tests need an X display: when none is set, a private Xvfb is started.
set -euo pipefail
cd "$(dirname "$0")/.."
tools/install-deps.sh

. tools/lib/display.sh

dotnet test Lingora.slnx -c Release --nologo "$@"
