#!/usr/bin/env bash
# The QR benchmark: printed book pages photographed badly (make-photos.sh), then in one run
#   1. the share of photos with a code that `--scan` reads, against zbarimg on the same photos; then per
#      kind of photo (old set, and each kind of the hard set) for the scanner with its stages added one
#      at a time, for OpenCV's QR detector alone and for zbarimg, with decode times (`qr-rates`);
#   2. decode time per 1280x720 photo against zbarimg, and encode time per code against qrencode
#      (BenchmarkDotNet, bench/Qr/*Benchmarks.cs; arguments go to it, e.g. --job short).
# Installs its own tools (zbar-tools, qrencode, imagemagick); the app's install step does not need them.
set -euo pipefail
cd "$(dirname "$0")/../.."
work=${QR_BENCH_DIR:-/tmp/lingora-qr-bench}
need=()
for tool in zbarimg:zbar-tools qrencode:qrencode /usr/bin/convert:imagemagick; do
  command -v "${tool%%:*}" >/dev/null || need+=("${tool##*:}")
done
if ((${#need[@]})); then
  sudo_cmd=(); [ "$(id -u)" -eq 0 ] || sudo_cmd=(sudo)
  "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

dotnet build src/Desktop -c Release --nologo -v q >/dev/null
app=(dotnet "$PWD/src/Desktop/bin/Release/net10.0/Lingora.Desktop.dll")
rm -rf "$work"; mkdir -p "$work"
bench/Qr/make-pages.sh "$work/pages"
bench/Qr/make-photos.sh "$work/pages" "$work/photos"

# 1. success rates, same photos, same run
(cd "$work/photos" && "${app[@]}" --scan photo_*.jpg hard_*.jpg >"$work/ours.tsv" 2>/dev/null) || true
(cd "$work/photos" && for f in photo_*.jpg hard_*.jpg; do
  start=$(date +%s%N); text=$(zbarimg -q --raw "$f" 2>/dev/null | head -1) || true; end=$(date +%s%N) # 4: no code
  printf '%s\t%s\t%s\n' "$f" "$text" "$(((end - start) / 1000000))"
done >"$work/photos/zbar.tsv")
cut -f1,2 "$work/photos/zbar.tsv" >"$work/zbar.tsv"
score() { # results.tsv -> "read of withcode, false positives"
  awk -F'\t' 'NR==FNR { want[$1]=$2; next } { got[$1]=$2 }
    END { for (f in want) { if (want[f] != "") { n++; if (got[f] == want[f]) ok++ } else if (got[f] != "") fp++ }
          printf "%d of %d photos with a code (%.1f%%), %d false reads on photos without one\n", ok, n, 100*ok/n, fp }' \
    "$work/photos/expected.tsv" "$1"
}
echo "--scan:  $(score "$work/ours.tsv")"
echo "zbarimg: $(score "$work/zbar.tsv")"
dotnet run -c Release --project bench -- qr-rates "$work/photos"

# 2. timings: the 1280x720 photos of the set
mkdir -p "$work/hd"
for f in "$work"/photos/photo_*.jpg; do
  [ "$(identify -format '%wx%h' "$f")" = 1280x720 ] && cp "$f" "$work/hd/"
done
for f in "$work"/photos/hard_*.jpg; do cp "$f" "$work/hd/"
done
QR_BENCH_PHOTOS="$work/hd" dotnet run -c Release --project bench -- "$@" --filter '*QrDecodeBenchmarks*' '*QrEncodeBenchmarks*'
