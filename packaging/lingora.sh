#!/bin/sh
# Starts the installed app (/usr/lib/lingora beside this script's /usr/bin); the app carries its
# own .NET runtime, so none is needed on the machine.
here=$(dirname "$(readlink -f "$0")")
# two malloc arenas rather than one per native thread (libVLC, llvmpipe): memory freed in one is reused by all
export MALLOC_ARENA_MAX="${MALLOC_ARENA_MAX:-2}"
# blocks from 128 KiB up as their own mappings from the first one: the heap does not keep what libVLC frees
export MALLOC_MMAP_THRESHOLD_="${MALLOC_MMAP_THRESHOLD_:-131072}"
exec "$here/../lib/lingora/Lingora.Desktop" "$@"
