#!/usr/bin/env bash
# Makes the server's creatives and configured resources with ffmpeg's own generators (colour sources, boxes and
# text in DejaVu Sans). The output is committed; run again only to change the pictures:
#   bash src/Backend/Content/make-content.sh
set -euo pipefail
cd "$(dirname "$0")/files"
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
ff() { ffmpeg -hide_banner -loglevel error -y "$@"; }

# game folder, display name, background colour, accent colour
games=(
  "farmstack|Farm Stack|0x2e7d32|0xffd54f"
  "harborcranes|Harbor Cranes|0x1565c0|0xffb74d"
  "candytower|Candy Tower|0xad1457|0xfff59d"
  "rocketyard|Rocket Yard|0xe65100|0xe3f2fd"
  "pixelbakery|Pixel Bakery|0x5d4037|0xffccbc"
)

for entry in "${games[@]}"; do
  IFS='|' read -r id name bg accent <<<"$entry"
  dir="creatives/$id"
  mkdir -p "$dir"
  text() { echo "drawtext=fontfile=$font:text='$1':fontcolor=$2:fontsize=$3:x=$4:y=$5"; }
  ff -f lavfi -i "color=c=$bg:s=320x50" -vf "drawbox=x=4:y=4:w=42:h=42:color=$accent:t=fill,$(text "$name" white 22 56 '(h-th)/2'),drawbox=x=236:y=11:w=76:h=28:color=white:t=fill,$(text PLAY "$bg" 16 '236+(76-tw)/2' '(h-th)/2')" -frames:v 1 "$dir/banner.png"
  ff -f lavfi -i "color=c=$bg:s=728x90" -vf "drawbox=x=8:y=8:w=74:h=74:color=$accent:t=fill,$(text "$name" white 40 104 '(h-th)/2'),drawbox=x=536:y=20:w=176:h=50:color=white:t=fill,$(text 'PLAY FREE' "$bg" 24 '536+(176-tw)/2' '(h-th)/2')" -frames:v 1 "$dir/banner-wide.png"
  ff -f lavfi -i "color=c=$bg:s=160x160:d=2:r=15" -f lavfi -i "color=c=$accent:s=36x36:r=15" \
     -filter_complex "[0][1]overlay=x='62+44*sin(2*PI*t/2)':y='62+44*cos(2*PI*t/2)':shortest=1,$(text "$name" white 15 '(w-tw)/2' 8)" \
     -c:v libx264 -pix_fmt yuv420p -crf 32 -preset veryslow -movflags +faststart -an "$dir/loop.mp4"
  for format in interstitial rewarded; do
    label=$([ "$format" = rewarded ] && echo "Watch to the end for your reward" || echo "A game from the makers of BrickCrew")
    cat >"$dir/$format.html" <<HTML
<!DOCTYPE html>
<html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
<title>$name</title>
<style>
  html, body { margin: 0; height: 100%; background: #${bg#0x}; color: #fff; font-family: "DejaVu Sans", sans-serif; }
  main { display: flex; flex-direction: column; align-items: center; justify-content: center; gap: 1.25rem; height: 100%; text-align: center; }
  video { width: min(70vw, 70vh); height: auto; border-radius: 12px; box-shadow: 0 8px 24px rgba(0,0,0,.35); }
  h1 { margin: 0; font-size: 2rem; } p { margin: 0; opacity: .85; }
  a { background: #${accent#0x}; color: #${bg#0x}; padding: .8rem 2rem; border-radius: 999px; font-weight: bold; text-decoration: none; }
</style></head>
<body><main>
  <video src="loop.mp4" autoplay loop muted playsinline></video>
  <h1>$name</h1>
  <p>$label</p>
  <a href="#install" id="install">Play free</a>
</main></body></html>
HTML
  done
done

# The page that hosts a banner creative; the creative's address comes in the query: banner.html?src=ADDRESS
mkdir -p test
cat >test/banner.html <<'HTML'
<!DOCTYPE html>
<html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
<title>Banner</title>
<style>html, body { margin: 0; background: transparent; } img { display: block; width: 100%; height: auto; }</style>
</head><body><img id="creative" alt="">
<script>
  var src = new URLSearchParams(location.search).get("src");
  if (src && /^https?:/.test(src)) { document.getElementById("creative").src = src; }
</script></body></html>
HTML

# Configured resources with variants: a welcome picture in two sizes, a tip card in two languages.
mkdir -p resources/welcome resources/tips
ff -f lavfi -i "color=c=0x37474f:s=320x180" -vf "drawbox=x=20:y=120:w=280:h=40:color=0xffca28:t=fill,drawtext=fontfile=$font:text='Welcome, builder':fontcolor=white:fontsize=26:x=(w-tw)/2:y=50" -frames:v 1 resources/welcome/sd.png
ff -f lavfi -i "color=c=0x37474f:s=640x360" -vf "drawbox=x=40:y=240:w=560:h=80:color=0xffca28:t=fill,drawtext=fontfile=$font:text='Welcome, builder':fontcolor=white:fontsize=52:x=(w-tw)/2:y=100" -frames:v 1 resources/welcome/hd.png
ff -f lavfi -i "color=c=0x00695c:s=256x128" -vf "drawtext=fontfile=$font:text='Tap to build faster':fontcolor=white:fontsize=20:x=(w-tw)/2:y=(h-th)/2" -frames:v 1 resources/tips/en.png
ff -f lavfi -i "color=c=0x00695c:s=256x128" -vf "drawtext=fontfile=$font:text='Tippen baut schneller':fontcolor=white:fontsize=20:x=(w-tw)/2:y=(h-th)/2" -frames:v 1 resources/tips/de.png

# The game's sky in two qualities: a vertical gradient from a pale horizon to a deeper blue.
mkdir -p resources/sky
ff -f lavfi -i "gradients=s=256x144:c0=0xbfe3f5:c1=0x5b9bd5:x0=128:y0=0:x1=128:y1=143:nb_colors=2" -frames:v 1 resources/sky/sd.png
ff -f lavfi -i "gradients=s=1024x576:c0=0xbfe3f5:c1=0x5b9bd5:x0=512:y0=0:x1=512:y1=575:nb_colors=2" -frames:v 1 resources/sky/hd.png
