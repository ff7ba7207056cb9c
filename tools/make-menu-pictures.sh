#!/usr/bin/env bash
# Rasterises the pictures of the child's menu, of the achievements page, of the rest screen and of the buttons' icons from the Fluent Emoji Flat
# set to 256-pixel PNGs. The output and the licence are committed, so building and running need none
# of these tools (npm, python3, rsvg-convert).
set -euo pipefail
cd "$(dirname "$0")/.."
. tools/lib/fluent-emoji.sh
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
fluent_emoji_fetch "$tmp"

# menu: picture name (the button's object name) = icon
menu=src/App/Resources/MenuPictures
mkdir -p "$menu"
for entry in Classes=television Songs=musical-notes Book=open-book Statistics=trophy Downloads=inbox-tray Parents=locked Settings=gear; do
  fluent_emoji_png "$tmp" "${entry#*=}" 256 "$menu/${entry%%=*}.png"
done
fluent_emoji_licence "$menu/LICENSE.txt"

# achievements: one per statistic of a class answer, named as the icon
achievements=src/App/Resources/Achievements
mkdir -p "$achievements"
for icon in musical-notes glowing-star trophy television stopwatch; do
  fluent_emoji_png "$tmp" "$icon" 256 "$achievements/$icon.png"
done
fluent_emoji_licence "$achievements/LICENSE.txt"

# the rest screen of the daily video limit, named as the icon
rest=src/App/Resources/RestPictures
mkdir -p "$rest"
fluent_emoji_png "$tmp" sleeping-face 256 "$rest/sleeping-face.png"
fluent_emoji_licence "$rest/LICENSE.txt"

# icons beside the words of the buttons that do something to sound or video, named as the icon
icons=src/App/Resources/ButtonIcons
mkdir -p "$icons"
for icon in speaker-high-volume play-button pause-button camera framed-picture; do
  fluent_emoji_png "$tmp" "$icon" 96 "$icons/$icon.png"
done
fluent_emoji_licence "$icons/LICENSE.txt"
ls -l "$menu" "$achievements" "$rest" "$icons"
