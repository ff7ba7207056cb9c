#!/usr/bin/env bash
# Makes the camera clips of the book tests (tests/App.Tests/BookPages/Media): a code held up to the
# lens on a table, as the camera source shows it. The clips are committed, so tests need none of these tools.
# Needs ffmpeg and qrencode (apt-get install -y ffmpeg qrencode).
set -euo pipefail
cd "$(dirname "$0")/.."

media=tests/App.Tests/BookPages/Media
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
table=0x7A6853 # the table under the book in page-07-held-up.mp4
x264=(-c:v libx264 -preset veryslow -crf 30 -pix_fmt yuv420p -r 10 -g 20 -movflags +faststart)

held_up() { # text seconds out: a white card with the code, held a little crooked
  printf '%s' "$1" | qrencode -s 6 -m 4 -o "$tmp/code.png"
  ffmpeg -hide_banner -loglevel error -y -f lavfi -i "color=c=$table:s=640x480:r=10:d=$2" -i "$tmp/code.png" \
    -filter_complex "[1]rotate=0.05:c=white:ow=rotw(0.05):oh=roth(0.05)[card];[0][card]overlay=(W-w)/2:(H-h)/2" \
    "${x264[@]}" "$3"
}

# page 7 in view for 2 s, then taken away for 2 s: looped, it leaves the view and comes back
ffmpeg -hide_banner -loglevel error -y -i "$media/page-07-held-up.mp4" \
  -f lavfi -i "color=c=$table:s=640x480:r=10:d=2" \
  -filter_complex "[0]trim=0:2,setpts=PTS-STARTPTS[a];[a][1]concat=n=2:v=1[v]" -map "[v]" "${x264[@]}" "$media/page-07-comes-and-goes.mp4"
held_up "Q3LX_01_99" 2 "$media/page-99-held-up.mp4"          # a page the app has no content for
held_up "https://libro.example/" 2 "$media/not-a-book-code.mp4" # a code that is no book page's
du -h "$media"/*.mp4
