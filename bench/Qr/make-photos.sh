#!/usr/bin/env bash
# Makes the degraded-photo set of the QR benchmark: photos of printed book pages taken badly (turned,
# at an angle, shaken, noisy, under a lamp, in a shadow, squeezed by JPEG, from far away) and a few
# photos without a code; then the hard set (hard_*.jpg, bench/Qr/HardPhotos.cs): bent pages, tilts to 60°,
# glare over a third of the code, dim noisy light, motion blur, small codes, and the same without a code.
# Usage: make-photos.sh PAGES_DIR OUT_DIR. PAGES_DIR holds page PNGs named Book01_PageMM.png
# (make-pages.sh); OUT_DIR/expected.tsv has each photo's expected text and, for the hard set, its kind.
set -euo pipefail
pages=${1:?pages folder}
out=${2:?output folder}
im=/usr/bin/convert # ImageMagick itself, not a look-alike earlier on PATH
[ -x "$im" ] || { echo "missing ImageMagick (apt-get install -y imagemagick)" >&2; exit 1; }
mkdir -p "$out"
: >"$out/expected.tsv"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

mapfile -t page_files < <(ls "$pages"/Book*_Page*.png | sort)
((${#page_files[@]})) || { echo "no pages in $pages" >&2; exit 1; }

payload_of() { # Book01_Page07.png -> Q3LX_01_07
  local name; name=$(basename "$1" .png)
  local book=${name#Book}; book=${book%%_*}
  local page=${name#*_Page}
  echo "Q3LX_${book}_${page}"
}

# A photo: the page on a desk, scaled to a share of the frame, then the listed ImageMagick steps.
photo() { # index page_file frame_size page_height_share "steps..." [expected]
  local n=$1 page=$2 frame=$3 share=$4 steps=$5 expected=${6-$(payload_of "$2")}
  local file; file=$(printf '%s/photo_%03d.jpg' "$out" "$n")
  local fh=${frame#*x}
  local ph=$((fh * share / 100))
  # shellcheck disable=SC2086
  "$im" -size "$frame" plasma:'#8a7458-#5e4b36' -seed "$n" -blur 0x2 \
    \( "$page" -resize "x$ph" -bordercolor '#d9d4c8' -border 2 \) -gravity center -compose over -composite \
    $steps -quality "${QUALITY:-88}" "$file"
  printf '%s\t%s\n' "$(basename "$file")" "$expected" >>"$out/expected.tsv"
}

glare() { # frame: a bright lamp spot to add with -compose screen
  "$im" -size "$1" radial-gradient:'white-black' -level 30%,100% "$tmp/glare.png"
}

i=0
next_page() { echo "${page_files[$((i % ${#page_files[@]}))]}"; }
for round in 1 2; do
  for recipe in \
    "1600x1200|90|-rotate 12" \
    "1600x1200|90|-rotate -37" \
    "1600x1200|85|-rotate 171" \
    "1600x1200|90|-distort Perspective 0,0,120,60__1600,0,1480,0__0,1200,0,1200__1600,1200,1600,1140" \
    "1600x1200|95|-distort Perspective 0,0,0,0__1600,0,1400,150__0,1200,0,1200__1600,1200,1400,1050" \
    "1600x1200|90|-blur 0x2.5" \
    "1600x1200|90|-motion-blur 0x7+25" \
    "1600x1200|90|-attenuate 0.6 +noise Gaussian" \
    "1600x1200|90|-attenuate 1.0 +noise Impulse" \
    "1600x1200|90|GLARE" \
    "1600x1200|90|( +clone -sparse-color Barycentric 0,0,gray25__1600,1200,white ) -compose multiply -composite" \
    "1600x1200|90|( +clone -sparse-color Barycentric 0,600,gray20__1600,600,white ) -compose multiply -composite -rotate 8" \
    "1600x1200|90|-quality 12" \
    "1600x1200|90|-brightness-contrast -10x-55" \
    "4000x3000|30|-rotate 6" \
    "4000x3000|22|-attenuate 0.4 +noise Gaussian" \
    "4000x3000|28|-blur 0x1.2 -quality 40" \
    "1280x720|90|-rotate -9 -blur 0x1.5 -attenuate 0.4 +noise Gaussian" \
    "1280x720|95|-distort Perspective 0,0,60,40__1280,0,1220,0__0,720,0,720__1280,720,1280,690 -quality 25" \
    "1280x720|85|( +clone -sparse-color Barycentric 0,0,gray30__1280,720,white ) -compose multiply -composite -attenuate 0.5 +noise Gaussian" \
    "1280x720|90|-modulate 60 -blur 0x1.8" \
    "1280x720|90|-rotate 45" \
    "1280x720|90|GLARE -rotate 20" \
    "1280x720|80|-negate -rotate 5" \
    "1600x1200|90|-rotate 24 -distort Perspective 0,0,100,0__1600,0,1600,80__0,1200,0,1150__1600,1200,1500,1200 -blur 0x1.5 -quality 30" \
    "1600x1200|90|-gamma 0.5 -attenuate 0.7 +noise Gaussian -quality 35" \
    "1600x1200|90|-resize 50% -resize 200%" \
    "1600x1200|90|-rotate -62 -attenuate 0.5 +noise Poisson" \
    "1600x1200|90|-sigmoidal-contrast 3x50% -blur 0x2 -quality 20" \
    "3264x2448|35|-rotate 14 -quality 50"; do
    IFS='|' read -r frame share steps <<<"$recipe"
    steps=${steps//__/,}
    if [[ $steps == GLARE* ]]; then
      glare "$frame"
      steps="$tmp/glare.png -compose screen -composite ${steps#GLARE}"
    fi
    [[ $steps == *-negate* ]] && steps="${steps/-negate/}" && negate=1 || negate=0
    if ((negate)); then
      "$im" "$(next_page)" -negate "$tmp/negated.png"
      photo "$i" "$tmp/negated.png" "$frame" "$share" "$steps" "$(payload_of "$(next_page)")"
    else
      photo "$i" "$(next_page)" "$frame" "$share" "$steps"
    fi
    i=$((i + 1))
  done
  # the second round: the same trouble, a little worse, on other pages
  QUALITY=60
done

# Photos without a code: the desk alone, and a page with its code covered.
for n in 1 2 3 4 5 6; do
  file=$(printf '%s/photo_%03d.jpg' "$out" "$i")
  if ((n % 2)); then
    "$im" -size 1600x1200 plasma:'#8a7458-#5e4b36' -seed "$((900 + n))" -blur 0x2 -quality 85 "$file"
  else
    "$im" "$(next_page)" -fill white -draw "rectangle 0,0 10000,10000" -resize 1600x1200 -attenuate 0.3 +noise Gaussian -quality 85 "$file"
  fi
  printf '%s\t\n' "$(basename "$file")" >>"$out/expected.tsv"
  i=$((i + 1))
done
echo "$i photos in $out" >&2
cd "$(dirname "$0")/../.."
dotnet run -c Release --project bench -- qr-hard-photos "$pages" "$out"
