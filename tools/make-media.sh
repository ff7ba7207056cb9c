#!/usr/bin/env bash
# Generates the demo media of the reference backend: class videos, song videos, song pictures and
# downloads; and the book pages' pictures and spoken words. The output is committed, so building and running need none of these tools.
# Needs ffmpeg and espeak-ng (apt-get install -y ffmpeg espeak-ng) and the DejaVu fonts.
# --captions-only writes just the class captions (WebVTT beside each class video) and needs none of them.
set -euo pipefail
cd "$(dirname "$0")/.."

captions_only=false
[ "${1:-}" = "--captions-only" ] && captions_only=true

out=src/Backend/Media
pictures_copy=src/App/Resources/SongImages
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf

# Captions of a class: the spoken text, one cue per sentence, each given a share of the 6 s
# proportional to its words (espeak-ng speaks at an even pace, so this stays close to the voice).
make_captions() { # number text
  local file; file=$(printf '%s/classes/class-%02d.vtt' "$out" "$1")
  printf '%s\n' "$2" | awk -v start=0.3 -v end=5.8 '
    function stamp(t,   m, s) { m = int(t / 60); s = t - 60 * m; return sprintf("00:%02d:%06.3f", m, s) }
    {
      n = 0; text = $0
      while (match(text, /[^.!?]+[.!?]+/)) {
        cue[++n] = substr(text, RSTART, RLENGTH); sub(/^ +/, "", cue[n])
        words[n] = split(cue[n], w, " "); total += words[n]
        text = substr(text, RSTART + RLENGTH)
      }
      print "WEBVTT"; t = start
      for (i = 1; i <= n; i++) {
        next_t = t + (end - start) * words[i] / total
        printf "\n%d\n%s --> %s\n%s\n", i, stamp(t), stamp(next_t), cue[i]
        t = next_t
      }
    }' >"$file"
}

class_text() { # number title line
  printf 'Class %d. %s. %s' "$1" "$2" "$3" | sed 's/\([!?]\)\./\1/g'
}

# The seeded course: number, colour, title and the line spoken after them. Keep in step with DemoData.
class_list() {
  cat <<'CLASSES'
1|#1e88e5|Hello!|Say hello to your friends.
2|#43a047|Colours|Red, blue, green and yellow.
3|#e53935|Numbers|One, two, three, four, five.
4|#8e24aa|Animals|A cat, a dog and a bird.
5|#fb8c00|My family|Mum, dad, brother and sister.
6|#00897b|Food|I like apples and bananas.
7|#3949ab|The weather|It is sunny. It is raining.
8|#d81b60|Goodbye!|See you soon. Goodbye!
CLASSES
}

if $captions_only; then
  mkdir -p "$out/classes"
  while IFS='|' read -r n _ title line; do make_captions "$n" "$(class_text "$n" "$title" "$line")"; done < <(class_list)
  ls -l "$out"/classes/*.vtt
  exit 0
fi

for tool in ffmpeg espeak-ng iconv; do
  command -v "$tool" >/dev/null || { echo "missing $tool (apt-get install -y ffmpeg espeak-ng)" >&2; exit 1; }
done
[ -f "$font" ] || { echo "missing $font (apt-get install -y fonts-dejavu-core)" >&2; exit 1; }

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
# Book pages: a picture and a spoken clip for each word of the page templates (src/App/Resources/BookPages).
# Pictures are Fluent Emoji Flat (MIT, from the npm registry) rasterised with rsvg-convert (librsvg2-bin).
book=src/App/Resources/BookPages
book_words=( # clip name | emoji name | what is said
  'cat|cat|cat'
  'dog|dog|dog'
  'bird|bird|bird'
  'fish|fish|fish'
  'cow|cow|cow'
  'pig|pig|pig'
  'horse|horse|horse'
  'rabbit|rabbit|rabbit'
  'apple|red-apple|apple'
  'banana|banana|banana'
  'grapes|grapes|grapes'
  'strawberry|strawberry|strawberry'
  'bread|bread|bread'
  'cheese|cheese-wedge|cheese'
  'milk|glass-of-milk|milk'
  'cookie|cookie|cookie'
  'red|red-circle|red'
  'blue|blue-circle|blue'
  'green|green-circle|green'
  'yellow|yellow-circle|yellow'
  'sun|sun|sun'
  'cloud|cloud|cloud'
  'rainbow|rainbow|rainbow'
  'snow|snowflake|snow'
  't-shirt|t-shirt|T-shirt'
  'jeans|jeans|jeans'
  'cap|billed-cap|cap'
  'socks|socks|socks'
  'teddy-bear|teddy-bear|teddy bear'
  'ball|soccer-ball|ball'
  'kite|kite|kite'
  'balloon|balloon|balloon'
  'house|house|house'
  'bed|bed|bed'
  'chair|chair|chair'
  'door|door|door'
  'book|closed-book|book'
  'pencil|pencil|pencil'
  'backpack|backpack|backpack'
  'scissors|scissors|scissors'
  'mum|woman|mum'
  'dad|man|dad'
  'brother|boy|brother'
  'sister|girl|sister'
  'car|automobile|car'
  'bus|bus|bus'
  'bike|bicycle|bike'
  'plane|airplane|plane'
)
make_book_media() {
  for tool in espeak-ng ffmpeg; do
    command -v "$tool" >/dev/null || { echo "missing $tool (apt-get install -y espeak-ng ffmpeg)" >&2; exit 1; }
  done
  . tools/lib/fluent-emoji.sh
  fluent_emoji_fetch "$tmp/emoji"
  mkdir -p "$book/Pictures" "$book/Sounds"
  local entry name emoji said
  for entry in "${book_words[@]}"; do
    IFS='|' read -r name emoji said <<<"$entry"
    fluent_emoji_png "$tmp/emoji" "$emoji" 192 "$book/Pictures/$name.png"
    espeak-ng -v en-gb -s 120 -w "$tmp/word.wav" "$said"
    ffmpeg -hide_banner -loglevel error -y -i "$tmp/word.wav" -ac 1 -ar 22050 -c:a libvorbis -q:a 2 "$book/Sounds/$name.ogg"
  done
  fluent_emoji_licence "$book/Pictures/LICENSE-FluentEmoji.txt"
}

# `tools/make-media.sh book` makes only the book pages' pictures and clips.
if [ "${1-}" = book ]; then make_book_media; exit 0; fi

mkdir -p "$out/classes" "$out/songs/videos" "$out/songs/pictures" "$out/downloads" "$pictures_copy"

# Bit-exact output across runs is not needed; small files are.
x264=(-c:v libx264 -preset veryslow -crf 32 -pix_fmt yuv420p -r 15 -g 45 -movflags +faststart)
aac=(-c:a aac -b:a 32k -ac 1 -ar 22050)

speak() { # text wav
  espeak-ng -v en-gb -s 135 -w "$2" "$1"
}

# Class videos: a coloured title card and a spoken line, with their captions.
make_class() { # number colour title line
  local n=$1 colour=$2 title=$3 line=$4
  local file; file=$(printf '%s/classes/class-%02d.mp4' "$out" "$n")
  printf 'Clase %d' "$n" >"$tmp/head.txt"
  printf '%s' "$title" >"$tmp/title.txt"
  speak "Class $n. $title. $line" "$tmp/voice.wav"
  make_captions "$n" "$(class_text "$n" "$title" "$line")"
  ffmpeg -hide_banner -loglevel error -y \
    -f lavfi -i "color=c=$colour:s=320x180:d=6:r=15" -i "$tmp/voice.wav" \
    -filter_complex "[0:v]drawtext=fontfile=$font:textfile=$tmp/head.txt:fontsize=20:fontcolor=white:x=(w-tw)/2:y=40,drawtext=fontfile=$font:textfile=$tmp/title.txt:fontsize=30:fontcolor=yellow:borderw=2:x=(w-tw)/2:y=80,drawtext=fontfile=$font:text='%{eif\:t\:d}s':fontsize=14:fontcolor=white:x=w-tw-8:y=h-th-8[v];[1:a]apad[a]" \
    -map '[v]' -map '[a]' -t 6 "${x264[@]}" "${aac[@]}" "$file"
}

while IFS='|' read -r n colour title line; do make_class "$n" "$colour" "$title" "$line"; done < <(class_list)

# Songs: a moving test pattern with the title, a little tune and the title sung out.
make_song() { # number colour name notes...
  local n=$1 colour=$2 name=$3; shift 3
  local stem; stem=$(printf 'Song_%02d' "$n")
  printf '%s' "$name" >"$tmp/name.txt"
  # A tune of half-second notes, frequencies in Hz.
  local expr="0" i=0
  for f in "$@"; do
    expr="$expr+between(mod(t\,${#}*0.5)\,$i*0.5\,$i*0.5+0.45)*$f"
    i=$((i + 1))
  done
  speak "$name" "$tmp/voice.wav"
  ffmpeg -hide_banner -loglevel error -y \
    -f lavfi -i "testsrc2=s=320x180:d=7:r=15" \
    -f lavfi -i "aevalsrc='0.25*sin(2*PI*t*($expr))':s=22050:d=7" \
    -i "$tmp/voice.wav" \
    -filter_complex "[0:v]drawbox=x=0:y=60:w=iw:h=60:color=$colour@0.85:t=fill,drawtext=fontfile=$font:textfile=$tmp/name.txt:fontsize=24:fontcolor=white:borderw=2:x=(w-tw)/2:y=75[v];[1:a][2:a]amix=inputs=2:duration=first[a]" \
    -map '[v]' -map '[a]' -t 7 "${x264[@]}" "${aac[@]}" "$out/songs/videos/$stem.mp4"
  # The picture: bright, square, with the name in two lines at most.
  printf '%s' "$name" | fold -s -w 12 >"$tmp/name.txt"
  ffmpeg -hide_banner -loglevel error -y -f lavfi -i "color=c=$colour:s=256x256" \
    -vf "drawbox=x=12:y=12:w=232:h=232:color=white@0.35:t=6,drawtext=fontfile=$font:textfile=$tmp/name.txt:fontsize=30:fontcolor=white:borderw=3:line_spacing=8:x=(w-tw)/2:y=(h-th)/2" \
    -frames:v 1 "$out/songs/pictures/$stem.png"
  cp "$out/songs/pictures/$stem.png" "$pictures_copy/$stem.png"
}

make_song 1 '#ff5252' 'Hello, Hello'      262 330 392 330 262 330 392 523
make_song 2 '#ffb300' 'Colour Parade'     392 392 440 392 523 494 392 440
make_song 3 '#00c853' 'Count to Ten'      262 294 330 349 392 440 494 523
make_song 4 '#2979ff' 'Animal Sounds'     330 330 392 392 440 440 392 330
make_song 5 '#d500f9' 'Days of the Week'  392 349 330 294 262 294 330 392
make_song 6 '#00b8d4' 'Rainy Day'         523 494 440 392 440 494 523 523
make_song 7 '#ff6d00' 'Hola, amigos'      294 370 440 370 294 370 440 587
make_song 8 '#aeea00' 'Los colores'       440 392 349 392 440 440 440 392
make_song 9 '#f50057' 'Cinco patitos'     262 262 392 392 440 440 392 349
make_song 10 '#651fff' 'Buenas noches'    392 330 294 262 294 330 262 262
make_song 11 '#64dd17' 'Bonus Track'      349 440 523 440 349 440 523 698

# Downloads: two one-page PDF worksheets and a poster picture.
make_pdf() { # file title lines...
  local file=$1 title=$2; shift 2
  local content="BT /F1 28 Tf 72 760 Td ($title) Tj ET"
  local y=700
  for line in "$@"; do
    content="$content BT /F1 16 Tf 72 $y Td ($line) Tj ET"
    y=$((y - 28))
  done
  content="$content 2 w 72 $((y - 10)) m 523 $((y - 10)) l S"
  local objs=(
    "<< /Type /Catalog /Pages 2 0 R >>"
    "<< /Type /Pages /Kids [3 0 R] /Count 1 >>"
    "<< /Type /Page /Parent 2 0 R /MediaBox [0 0 595 842] /Contents 4 0 R /Resources << /Font << /F1 5 0 R >> >> >>"
    "<< /Length ${#content} >>
stream
$content
endstream"
    "<< /Type /Font /Subtype /Type1 /BaseFont /Helvetica /Encoding /WinAnsiEncoding >>"
  )
  local body="%PDF-1.4"$'\n' offsets=() i
  for i in "${!objs[@]}"; do
    offsets+=("$(printf '%s' "$body" | wc -c)")
    body+="$((i + 1)) 0 obj"$'\n'"${objs[$i]}"$'\n'"endobj"$'\n'
  done
  local xref; xref=$(printf '%s' "$body" | wc -c)
  body+="xref"$'\n'"0 $((${#objs[@]} + 1))"$'\n'"0000000000 65535 f "$'\n'
  for i in "${offsets[@]}"; do body+="$(printf '%010d 00000 n ' "$i")"$'\n'; done
  body+="trailer"$'\n'"<< /Size $((${#objs[@]} + 1)) /Root 1 0 R >>"$'\n'"startxref"$'\n'"$xref"$'\n'"%%EOF"$'\n'
  printf '%s' "$body" >"$file"
}

# ASCII only in the PDFs: the offsets above count bytes.
make_pdf "$out/downloads/ficha-colores.pdf" 'Ficha: Colours' \
  'Colorea cada globo con su color:' 'red - rojo' 'blue - azul' 'green - verde' 'yellow - amarillo'
make_pdf "$out/downloads/ficha-numeros.pdf" 'Ficha: Numbers' \
  'Une cada numero con su palabra:' '1 - one' '2 - two' '3 - three' '4 - four' '5 - five'
printf 'Animals\ncat  dog  bird' >"$tmp/poster.txt"
ffmpeg -hide_banner -loglevel error -y -f lavfi -i "color=c=#ffca28:s=480x320" \
  -vf "drawtext=fontfile=$font:textfile=$tmp/poster.txt:fontsize=44:fontcolor=#4e342e:line_spacing=20:x=(w-tw)/2:y=(h-th)/2" \
  -frames:v 1 "$out/downloads/poster-animales.png"

# Sound clips packaged with the app: the song tabs say their language for a child who cannot read.
sounds=src/App/Resources/Sounds
mkdir -p "$sounds"
make_clip() { # name voice text
  espeak-ng -v "$2" -s 130 -w "$tmp/clip.wav" "$3"
  ffmpeg -hide_banner -loglevel error -y -i "$tmp/clip.wav" -ac 1 -ar 22050 -c:a libvorbis -q:a 1 "$sounds/$1.ogg"
}
make_clip EnglishSongs en-gb 'English songs!'
make_clip SpanishSongs es 'Canciones en español'

# The jingle at a class's end: four rising notes, a bright arpeggio under a second.
make_celebration() {
  local notes=(523.25 659.25 783.99 1046.5) inputs=() mix="" i
  for i in "${!notes[@]}"; do
    inputs+=(-f lavfi -i "sine=frequency=${notes[$i]}:duration=0.5")
    mix+="[$i]adelay=$((i * 140))|$((i * 140)),afade=t=out:st=$(awk "BEGIN{print $i*0.14+0.15}"):d=0.35[n$i];"
  done
  ffmpeg -hide_banner -loglevel error -y "${inputs[@]}" \
    -filter_complex "${mix}[n0][n1][n2][n3]amix=inputs=4:normalize=0,volume=0.45" \
    -t 1 -ac 1 -ar 22050 -c:a libvorbis -q:a 2 "$sounds/Celebration.ogg"
}
make_celebration

# Spoken names: the child's tiles and every "Volver" say where they go, for a child who cannot read.
make_spoken_names() {
  mkdir -p "$sounds/Names"
  local entry
  for entry in 'Clases=Clases' 'Canciones=Canciones' 'MiLibro=Mi libro' 'MisLogros=Mis logros' 'Volver=Volver'; do
    make_clip "Names/${entry%%=*}" es "${entry#*=}"
  done
}
make_spoken_names

make_book_media

du -ah "$out" "$sounds" "$book" | sort -k2
