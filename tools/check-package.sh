#!/usr/bin/env bash
# Checks a built package without installing it: lintian (errors and warnings fail; the package's
# overrides say why each one left is wanted), desktop-file-validate on its desktop entry, and
# appstreamcli on its AppStream data (offline: no address is fetched).
# Usage: tools/check-package.sh dist/lingora_<version>_amd64.deb
set -euo pipefail
deb=${1:?usage: tools/check-package.sh PACKAGE.deb}
tree=$(mktemp -d)
trap 'rm -rf "$tree"' EXIT
dpkg-deb -x "$deb" "$tree"

echo "lintian" >&2
lintian --fail-on error,warning --tag-display-limit 0 "$deb"
echo "desktop-file-validate" >&2
desktop-file-validate "$tree"/usr/share/applications/*.desktop
echo "appstreamcli validate" >&2
appstreamcli validate --no-net --explain "$tree"/usr/share/metainfo/*.metainfo.xml
echo "package checks passed: $deb" >&2
