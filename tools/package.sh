#!/usr/bin/env bash
# Builds the installable package dist/lingora_<version>_amd64.deb: the app published self-contained
# (its own .NET runtime, ReadyToRun compiled) into /usr/lib/lingora, with the launcher, desktop entry,
# icons, AppStream data and manual page; then checks it with lintian, desktop-file-validate and
# appstreamcli. The build runs in a copy of the tree, so it does not touch the checkout's own
# bin/ and obj/ folders.
# Usage: tools/package.sh [--no-check]    (LINGORA_DIST_DIR puts the package elsewhere than dist/)
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)
check=1
[ "${1:-}" = "--no-check" ] && check=0

tools/install-deps.sh --packaging

# the project has no public address yet; the homepage and the screenshot's address hang on this one
homepage="${LINGORA_HOMEPAGE:-https://lingora.example.org/}"
app_id=org.example.lingora.Lingora
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
[ -n "$version" ] || { echo "no <Version> in Directory.Build.props" >&2; exit 1; }
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
src=$work/src
root=$work/root
lib=$root/usr/lib/lingora

echo "copying the tree" >&2
mkdir -p "$src"
git ls-files -co --exclude-standard -z | xargs -0 cp --parents -t "$src"

echo "publishing $version (self-contained, ReadyToRun composite)" >&2
started=$(date +%s)
# one composite image of the app and its runtime: the framework's generics over the app's own types
# (collections, async state machines, JSON) are compiled ahead too, which a per-assembly image
# leaves to the JIT at start (about 1,200 methods before the first frame, 550 with the composite)
dotnet publish "$src/src/Desktop/Lingora.Desktop.csproj" -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:DebugType=none -o "$lib" --nologo -v quiet
echo "published in $(( $(date +%s) - started )) s" >&2

# tracing through LTTng is off without its library, which the app does not need
rm -f "$lib/libcoreclrtraceptprovider.so"
# the backend's own launcher: in the package the backend runs inside the app
rm -f "$lib/Lingora.Backend"

install -D -m 0755 packaging/lingora.sh "$root/usr/bin/lingora"
install -D -m 0644 packaging/lingora.desktop "$root/usr/share/applications/lingora.desktop"
install -D -m 0644 packaging/icons/lingora.svg "$root/usr/share/icons/hicolor/scalable/apps/lingora.svg"
for png in packaging/icons/hicolor/*/apps/lingora.png; do
  install -D -m 0644 "$png" "$root/usr/share/icons/${png#packaging/icons/}"
done
mkdir -p "$root/usr/share/metainfo"
sed -e "s|@APP_ID@|$app_id|g" -e "s|@HOMEPAGE@|$homepage|g" \
    -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" \
    packaging/lingora.metainfo.xml.in >"$root/usr/share/metainfo/$app_id.metainfo.xml"
mkdir -p "$root/usr/share/man/man1" "$root/usr/share/doc/lingora" "$root/usr/share/lintian/overrides"
gzip -9n <packaging/lingora.1 >"$root/usr/share/man/man1/lingora.1.gz"
sed -e "s|@HOMEPAGE@|$homepage|g" packaging/debian/copyright.in >"$root/usr/share/doc/lingora/copyright"
printf 'lingora (%s) stable; urgency=medium\n\n  * Release %s.\n\n -- Lingora developers <lingora@lingora.example.org>  %s\n' \
  "$version" "$version" "$(date -u -R -d "$date")" | gzip -9n >"$root/usr/share/doc/lingora/changelog.gz"
cp packaging/debian/lintian-overrides "$root/usr/share/lintian/overrides/lingora"

# files as a package wants them: owned by root, read by all, executables and libraries executable
find "$root" -type d -exec chmod 0755 {} +
find "$root" -type f -exec chmod 0644 {} +
chmod 0755 "$root/usr/bin/lingora" "$lib/Lingora.Desktop" "$lib/createdump"
# the prebuilt native libraries of NuGet packages come with their symbols; the package needs none,
# except raylib's: the app finds the window layer's mouse-button functions in its symbol table
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib"/libSkiaSharp.so "$lib"/libe_sqlite3.so "$lib"/libOpenCvSharpExtern.so

# the libraries the native parts link against, as Debian names them
mkdir -p "$work/shlibs/debian"
printf 'Source: lingora\n\nPackage: lingora\nArchitecture: amd64\n' >"$work/shlibs/debian/control"
shlibs=$(cd "$work/shlibs" && dpkg-shlibdeps -O -e "$lib/Lingora.Desktop" "$lib"/*.so 2>/dev/null | sed -n 's/^shlibs:Depends=//p')

mkdir -p "$root/DEBIAN"
sed -e "s|@VERSION@|$version|" -e "s|@HOMEPAGE@|$homepage|" -e "s|@MAINTAINER_EMAIL@|lingora@lingora.example.org|" \
    -e "s|@INSTALLED_SIZE@|$(du -sk --exclude=DEBIAN "$root" | cut -f1)|" -e "s|@SHLIBS@|$shlibs|" \
    packaging/debian/control.in >"$root/DEBIAN/control"
(cd "$root" && find usr -type f -exec md5sum {} + | sort -k2) >"$root/DEBIAN/md5sums"
chmod 0644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"

dist=${LINGORA_DIST_DIR:-dist}
mkdir -p "$dist"
deb="$dist/lingora_${version}_amd64.deb"
dpkg-deb --root-owner-group --build -Zxz "$root" "$deb" >/dev/null
echo "built $deb ($(du -h "$deb" | cut -f1))" >&2

((check)) || exit 0
tools/check-package.sh "$deb"
