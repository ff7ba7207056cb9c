#!/usr/bin/env bash
# Runs every test. Window tests need an X display: when none is set, a private Xvfb is started.
# The package tests build the Debian package once (tools/package.sh) and check it unpacked.
# The layout of the C# files is checked first against .editorconfig (`dotnet format` mends it).
set -euo pipefail
cd "$(dirname "$0")/.."
tools/install-deps.sh --packaging

dotnet format Lingora.slnx --verify-no-changes

. tools/lib/display.sh

dotnet test Lingora.slnx -c Release --nologo "$@"
