#!/usr/bin/env bash
# Installs the native packages the app and its tests need, when they are missing.
# Safe to run again: it only asks apt for what is not there yet.
# Usage: tools/install-deps.sh [--packaging]   (--packaging adds what tools/package.sh and its checks need)
set -euo pipefail

packages=(
  xvfb xauth x11-utils xdotool imagemagick  # real-window tests and screenshots
  xclip                                     # a copied picture pasted into the book ("Pegar foto", Ctrl+V)
  libgl1 libgl1-mesa-dri libglx-mesa0       # OpenGL for the window, also under Xvfb
  libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1
  libxcb1                                   # the app asks the X server whether the statistics window is still there
  fonts-dejavu-core
  xdg-utils                                 # xdg-screensaver keeps the screen awake; xdg-open opens downloads
  chromium                                  # the in-app browser (statistics page)
  libfontconfig1                            # SkiaSharp's native library (photos for the QR scanner) links it
  libvlc5 vlc-plugin-base libvlc-dev        # video: libVLC decodes H.264/AAC over HTTP (libvlc-dev gives the libvlc.so that LibVLCSharp loads)
  libgtk-3-0 libatomic1                     # OpenCvSharp's native library (the QR scanner's later readers) links them
)
[ "${1:-}" = "--packaging" ] && packages+=(
  dpkg-dev                                  # dpkg-deb, dpkg-shlibdeps, strip
  lintian desktop-file-utils appstream      # the package's three validators
)

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done

if ((${#missing[@]})); then
  echo "installing: ${missing[*]}" >&2
  sudo_cmd=()
  [ "$(id -u)" -eq 0 ] || sudo_cmd=(sudo)
  export DEBIAN_FRONTEND=noninteractive
  "${sudo_cmd[@]}" apt-get update -qq
  "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

command -v dotnet >/dev/null || { echo "the .NET 10 SDK is required (dotnet on PATH)" >&2; exit 1; }
