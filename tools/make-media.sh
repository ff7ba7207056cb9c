#!/usr/bin/env bash
# Generates the demo media of the reference backend: class videos, song videos, song pictures and
# downloads; and the book pages' pictures and spoken words. The output is committed, so building and running need none of these tools.
# Needs ffmpeg, espeak-ng, python3, npm and rsvg-convert (apt-get install -y ffmpeg espeak-ng python3 npm librsvg2-bin)
# and the DejaVu fonts. `tools/make-media.sh videos` makes only the classes and the songs; `book` only the book pages.
set -euo pipefail
cd "$(dirname "$0")/.."

out=src/Backend/Media
pictures_copy=src/App/Resources/SongImages
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
# The app font: it has every Spanish letter and mark.
lesson_font=src/Engine/Resources/Fonts/Andika-Bold.ttf

for tool in ffmpeg espeak-ng python3; do
  command -v "$tool" >/dev/null || { echo "missing $tool (apt-get install -y ffmpeg espeak-ng python3)" >&2; exit 1; }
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

# The English flag of the songs tab, drawn from its construction (tools/art); a flag is no one's work.
mkdir -p src/App/Resources/Flags
rsvg-convert tools/art/english-flag.svg -o src/App/Resources/Flags/English.png

mkdir -p "$out/classes" "$out/songs/videos" "$out/songs/pictures" "$out/downloads" "$pictures_copy"
. tools/lib/fluent-emoji.sh
fluent_emoji_fetch "$tmp/emoji"

# Bit-exact output across runs is not needed; small files are. A key frame every 3 s: libVLC drops a
# seek over HTTP into a longer group of pictures, and the bar and the tests seek.
x264=(-c:v libx264 -profile:v baseline -preset veryslow -crf 32 -pix_fmt yuv420p -g 45 -movflags +faststart)
aac=(-c:a aac -b:a 32k -ac 1 -ar 22050)
ink='#3e2723'

# still SIZE EMOJI EMOJI_PX BACKGROUND OUT.png [TEXT FONT_PX]...: a picture centred near the top and lines of text under it.
still() {
  local size=$1 emoji=$2 px=$3 bg=$4 png=$5; shift 5
  local h=${size#*x} filters y i=0
  fluent_emoji_png "$tmp/emoji" "$emoji" "$px" "$tmp/emoji.png"
  filters="[0][1]overlay=(W-w)/2:$((h / 14))"
  y=$((h / 14 + px + h / 24))
  while [ $# -ge 2 ]; do
    printf '%s' "$1" >"$tmp/line$i.txt"
    filters="$filters,drawtext=fontfile=$lesson_font:textfile=$tmp/line$i.txt:fontsize=$2:fontcolor=$ink:x=(w-tw)/2:y=$y"
    y=$((y + $2 * 13 / 10))
    i=$((i + 1)); shift 2
  done
  ffmpeg -nostdin -hide_banner -loglevel error -y -f lavfi -i "color=c=$bg:s=$size" -i "$tmp/emoji.png" \
    -filter_complex "$filters" -frames:v 1 "$png"
}

# video SIZE OUT.mp4 OUT.vtt < script: the timeline's pictures and track as one video, its captions beside it.
video() {
  local size=$1 mp4=$2 vtt=$3
  rm -rf "$tmp/clip" && mkdir -p "$tmp/clip"
  python3 tools/lib/timeline.py "$tmp/clip" >/dev/null
  ffmpeg -nostdin -hide_banner -loglevel error -y -f concat -safe 0 -i "$tmp/clip/pictures.ffconcat" -i "$tmp/clip/track.wav" \
    -vf "fps=15,scale=$size,format=yuv420p" -map 0:v -map 1:a -shortest "${x264[@]}" "${aac[@]}" "$mp4"
  cp "$tmp/clip/captions.vtt" "$vtt"
}

# Classes: a Spanish welcome and the class title, then each word with its picture, said slowly twice in
# English, a "¡Repite conmigo!" and time to repeat; a Spanish goodbye. Keep the titles in step with DemoData.
# number | background | title | title picture | what the class is about (Spanish) | word:picture ...
class_list() {
  cat <<'CLASSES'
1|#e3f2fd|Hello!|waving-hand|Hoy aprendemos a saludar.|hello:waving-hand friend:people-hugging boy:boy girl:girl
2|#e8f5e9|Colours|artist-palette|Hoy aprendemos los colores.|red:red-circle blue:blue-circle green:green-circle yellow:yellow-circle
3|#ffebee|Numbers|input-numbers|Hoy aprendemos a contar.|one:keycap-1 two:keycap-2 three:keycap-3 four:keycap-4
4|#f3e5f5|Animals|paw-prints|Hoy aprendemos los animales.|cat:cat dog:dog bird:bird fish:fish
5|#fff3e0|My family|house|Hoy aprendemos la familia.|mum:woman dad:man brother:boy sister:girl
6|#e0f2f1|Food|fork-and-knife|Hoy aprendemos la comida.|apple:red-apple banana:banana bread:bread milk:glass-of-milk
7|#e8eaf6|The weather|sun-behind-cloud|Hoy aprendemos el tiempo.|sun:sun rain:cloud-with-rain cloud:cloud snow:snowflake
8|#fce4ec|Goodbye!|waving-hand|Hoy aprendemos a despedirnos.|goodbye:waving-hand moon:crescent-moon star:star bed:bed
CLASSES
}

make_class() { # number background title picture about words...
  local n=$1 bg=$2 title=$3 picture=$4 about=$5; shift 5
  local stem; stem=$(printf '%s/classes/class-%02d' "$out" "$n")
  local frames=$tmp/class$n entry word emoji i=0
  mkdir -p "$frames"
  still 1280x720 "$picture" 380 "$bg" "$frames/title.png" "$title" 110 "Clase $n · $about" 44
  still 1280x720 clapping-hands 380 "$bg" "$frames/end.png" '¡Muy bien!' 110 'Hasta la próxima clase.' 44
  {
    printf 'picture\t%s\nrest\t0.4\n' "$frames/title.png"
    printf 'say\tes\t150\tClase %d. %s\nrest\t0.3\n' "$n" "$about"
    printf 'say\ten-us\t120\t%s\nrest\t0.8\n' "$title"
    for entry in "$@"; do
      word=${entry%%:*} emoji=${entry#*:} i=$((i + 1))
      still 1280x720 "$emoji" 400 "$bg" "$frames/w$i.png" "$word" 120
      still 1280x720 "$emoji" 400 "$bg" "$frames/r$i.png" "$word" 120 '¡Repite conmigo!' 48
      printf 'picture\t%s\nrest\t0.4\n' "$frames/w$i.png"
      printf 'say\ten-us\t90\t%s\nrest\t0.7\n' "$word" "$word"
      printf 'picture\t%s\nsay\tes\t150\t¡Repite conmigo!\nrest\t2.6\n' "$frames/r$i.png"
    done
    printf 'picture\t%s\nrest\t0.3\nsay\tes\t150\t¡Muy bien! Hasta la próxima clase.\nrest\t1.0\n' "$frames/end.png"
  } | video 1280x720 "$stem.mp4" "$stem.vtt"
}

while IFS='|' read -r n bg title picture about words; do
  # shellcheck disable=SC2086 # the words are one argument each
  make_class "$n" "$bg" "$title" "$picture" "$about" $words
done < <(class_list)

# Songs: a title card, then the words line by line over their pictures while a sine tune plays each line.
# A line is "words|picture|notes", notes as "hz:beats" (a beat is half a second, 0 Hz rests).
# The list picture: the song's picture with its title under it, also packaged with the app.
c4=262 d4=294 e4=330 f4=349 g4=392 a4=440 b4=494 c5=523 d5=587 e5=659
make_song() { # number background title picture lines...
  local n=$1 bg=$2 title=$3 picture=$4; shift 4
  local stem; stem=$(printf 'Song_%02d' "$n")
  local frames=$tmp/song$n line words emoji notes verse i=0
  mkdir -p "$frames"
  still 640x360 "$picture" 200 "$bg" "$frames/title.png" "$title" 44
  {
    printf 'picture\t%s\nrest\t2.0\n' "$frames/title.png"
    for line in "$@"; do
      IFS='|' read -r words emoji notes <<<"$line"
      i=$((i + 1))
      still 640x360 "$emoji" 200 "$bg" "$frames/l$i.png" "$words" 36
    done
    for verse in 1 2; do # sung twice, as songs for children are
      i=0
      for line in "$@"; do
        IFS='|' read -r words emoji notes <<<"$line"
        i=$((i + 1))
        printf 'picture\t%s\nsing\t%s\t%s\nrest\t0.5\n' "$frames/l$i.png" "$words" "$(eval "echo \"$notes\"")"
      done
      if [ "$verse" = 1 ]; then printf 'picture\t%s\nrest\t1.5\n' "$frames/title.png"; fi
    done
  } | video 640x360 "$out/songs/videos/$stem.mp4" "$out/songs/videos/$stem.vtt"
  fluent_emoji_png "$tmp/emoji" "$picture" 176 "$tmp/emoji.png"
  printf '%s' "$title" | fold -s -w 16 | sed 's/ $//' >"$tmp/title.txt"
  ffmpeg -nostdin -hide_banner -loglevel error -y -f lavfi -i "color=c=$bg:s=256x256" -i "$tmp/emoji.png" \
    -filter_complex "[0][1]overlay=(W-w)/2:12,drawtext=fontfile=$lesson_font:textfile=$tmp/title.txt:fontsize=26:fontcolor=$ink:line_spacing=2:x=(w-tw)/2:y=196" \
    -frames:v 1 "$out/songs/pictures/$stem.png"
  cp "$out/songs/pictures/$stem.png" "$pictures_copy/$stem.png"
}

# shellcheck disable=SC2016 # the notes are expanded by make_song
{
make_song 1 '#ffe0e0' 'Hello, Hello' waving-hand \
  'Hello, hello, how are you?|waving-hand|$c4:1 $e4:1 $g4:1 $e4:1 $c4:1 $e4:1 $g4:2' \
  'I am fine, and how are you?|smiling-face-with-smiling-eyes|$g4:1 $a4:1 $g4:1 $f4:1 $e4:1 $d4:1 $c4:2' \
  'Hello, hello, wave your hand!|raised-hand|$c4:1 $e4:1 $g4:1 $e4:1 $c4:1 $e4:1 $g4:2' \
  'Hello, hello, my good friend!|people-hugging|$g4:1 $f4:1 $e4:1 $d4:1 $e4:1 $d4:1 $c4:2'
make_song 2 '#fff8e1' 'Colour Parade' rainbow \
  'Red like an apple|red-apple|$g4:1 $g4:1 $a4:1 $g4:1 $c5:2 $b4:2' \
  'Yellow like the sun|sun|$g4:1 $g4:1 $a4:1 $g4:1 $d5:2 $c5:2' \
  'Green like a frog|frog|$g4:1 $g4:1 $e5:1 $c5:1 $b4:2 $a4:2' \
  'Blue like the sea|water-wave|$f4:1 $f4:1 $e4:1 $c4:1 $d4:2 $c4:2'
make_song 3 '#e8f5e9' 'Count to Ten' keycap-10 \
  'One, two, three|keycap-3|$c4:1 $d4:1 $e4:2 0:1' \
  'Four, five, six|keycap-6|$f4:1 $g4:1 $a4:2 0:1' \
  'Seven, eight, nine|keycap-9|$b4:1 $c5:1 $d5:2 0:1' \
  'Ten! Well done!|keycap-10|$e5:2 $c5:1 $g4:1 $c5:2'
make_song 4 '#e3f2fd' 'Animal Sounds' cow \
  'The cow says moo|cow|$e4:1 $e4:1 $g4:1 $g4:1 $a4:2' \
  'The dog says woof|dog|$a4:1 $a4:1 $g4:1 $g4:1 $e4:2' \
  'The cat says meow|cat|$e4:1 $e4:1 $g4:1 $g4:1 $a4:2' \
  'The duck says quack|duck|$g4:1 $f4:1 $e4:1 $d4:1 $c4:2'
make_song 5 '#f3e5f5' 'Days of the Week' spiral-calendar \
  'Monday, Tuesday|tear-off-calendar|$g4:1 $f4:1 $e4:1 $d4:1 $c4:2' \
  'Wednesday, Thursday|tear-off-calendar|$d4:1 $e4:1 $f4:1 $g4:1 $a4:2' \
  'Friday, Saturday|tear-off-calendar|$g4:1 $f4:1 $e4:1 $d4:1 $e4:2' \
  'Sunday! Hooray!|party-popper|$c4:1 $e4:1 $g4:1 $c5:3'
make_song 6 '#e0f7fa' 'Rainy Day' umbrella-with-rain-drops \
  'Rain, rain, go away|cloud-with-rain|$g4:1 $e4:1 $g4:1 $g4:1 $e4:2' \
  'Come again another day|umbrella-with-rain-drops|$g4:1 $g4:1 $e4:1 $g4:1 $g4:1 $e4:2' \
  'Sun, sun, come and play|sun|$a4:1 $g4:1 $a4:1 $a4:1 $g4:2' \
  'What a happy, sunny day!|rainbow|$g4:1 $a4:1 $g4:1 $e4:1 $d4:1 $c4:2'
make_song 7 '#fff3e0' 'Hola, amigos' waving-hand \
  '¡Hola, amigos! ¿Qué tal?|waving-hand|$d4:1 $f4:1 $a4:1 $f4:1 $d4:1 $a4:2' \
  'Vamos todos a cantar|musical-notes|$a4:1 $a4:1 $g4:1 $f4:1 $e4:1 $d4:2' \
  'Una mano, dos manos|raised-hand|$d4:1 $f4:1 $a4:1 $f4:1 $d4:1 $a4:2' \
  '¡Hola, hola, a jugar!|soccer-ball|$d5:1 $a4:1 $f4:1 $e4:1 $d4:2'
make_song 8 '#fffde7' 'Los colores' artist-palette \
  'Rojo como la fresa|strawberry|$a4:1 $g4:1 $f4:1 $g4:1 $a4:1 $a4:2' \
  'Amarillo es el sol|sun|$g4:1 $g4:1 $g4:1 $a4:1 $c5:2' \
  'Verde es la rana|frog|$a4:1 $g4:1 $f4:1 $g4:1 $a4:2' \
  'Y azul es el mar|water-wave|$a4:1 $g4:1 $g4:1 $a4:1 $f4:2'
make_song 9 '#e1f5fe' 'Cinco patitos' duck \
  'Cinco patitos se fueron a nadar|duck|$c4:1 $c4:1 $g4:1 $g4:1 $a4:1 $a4:1 $g4:2' \
  'por el río, lejos de mamá|water-wave|$f4:1 $f4:1 $e4:1 $e4:1 $d4:1 $d4:1 $c4:2' \
  'Mamá pata dijo: «¡Cua, cua, cua!»|duck|$g4:1 $g4:1 $f4:1 $f4:1 $e4:1 $e4:1 $d4:2' \
  'y los patitos volvieron ya|house|$c4:1 $c4:1 $g4:1 $g4:1 $a4:1 $g4:1 $c4:2'
make_song 10 '#ede7f6' 'Buenas noches' crescent-moon \
  'Buenas noches, luna|crescent-moon|$g4:1 $e4:1 $d4:1 $c4:1 $d4:2' \
  'Buenas noches, estrellas|star|$e4:1 $c4:1 $c4:1 $d4:1 $e4:1 $c4:2' \
  'Cierra los ojitos|sleeping-face|$g4:1 $e4:1 $d4:1 $c4:1 $d4:2' \
  'A dormir y a soñar|bed|$e4:1 $d4:1 $c4:1 $d4:1 $c4:3'
make_song 11 '#f1f8e9' 'Bonus Track' musical-notes \
  'Sing along with me|musical-notes|$f4:1 $a4:1 $c5:1 $a4:1 $f4:2' \
  'Play the guitar|guitar|$a4:1 $c5:1 $f4:1 $a4:1 $c5:2' \
  'Beat the drum|drum|$f4:1 $f4:1 $f4:1 $c5:2' \
  'Blow the trumpet, too!|trumpet|$c5:1 $a4:1 $f4:1 $c4:1 $f4:2'
}

fluent_emoji_licence "$out/LICENSE-FluentEmoji.txt"
fluent_emoji_licence "$pictures_copy/LICENSE-FluentEmoji.txt"
if [ "${1-}" = videos ]; then du -ah "$out/classes" "$out/songs"; exit 0; fi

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
