#!/usr/bin/env bash
# Records bot games in the real window under Xvfb with VSync off (so frame times vary), then plays every one
# again headless with the same build and prints each verdict.
#   bench/Replays/window-replays.sh [instances] [seconds]
set -euo pipefail
cd "$(dirname "$0")/../.."
instances=${1:-4}
seconds=${2:-480}
dotnet build src/App -c Release -v q
app=$(mktemp -d)
cp -r src/App/bin/Release/net10.0/. "$app"
out=$(mktemp -d)
for i in $(seq 1 "$instances"); do
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app/zandorik.dll" --autoplay --Window:VSync=false \
    --data-dir "$out/data$i" --record-dir "$out/rec$i" --seconds "$seconds" > "$out/log$i.txt" 2>&1 &
done
wait
mkdir -p "$out/all"
for i in $(seq 1 "$instances"); do
  for f in "$out/rec$i"/*.zrep; do cp "$f" "$out/all/w$i-$(basename "$f")"; done
  grep -h "window ran" "$out/data$i/zandorik.log" || true
done
dotnet "$app/zandorik.dll" --verify-replays "$out/all"
