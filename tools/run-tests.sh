#!/usr/bin/env bash
# Runs every test. Window tests need an X display: when none is set, a private Xvfb is started.
# The package tests build the Debian package once (tools/package.sh) and check it unpacked.
set -euo pipefail
cd "$(dirname "$0")/.."
tools/install-deps.sh --packaging

. tools/lib/display.sh

dotnet test Lingora.slnx -c Release --nologo "$@"
