#!/bin/sh
# Starts the installed app; it carries its own .NET runtime, so none is needed on the machine.
exec /usr/lib/lingora/Lingora.Desktop "$@"
