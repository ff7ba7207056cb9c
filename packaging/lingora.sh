#!/bin/sh
# Starts the installed app (/usr/lib/lingora beside this script's /usr/bin); the app carries its
# own .NET runtime, so none is needed on the machine.
here=$(dirname "$(readlink -f "$0")")
exec "$here/../lib/lingora/Lingora.Desktop" "$@"
