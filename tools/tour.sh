#!/usr/bin/env bash
# Plays the scripted tour of a fresh player in a window on a virtual display and writes a screenshot of each screen
# (loading, level, victory, rating, lose, settings, notifications, consent panel, app-open ad, back-fill interstitial,
# home, shop, banner cover, VIP pass) to screenshots/ at the top of the repository (git-ignored), then opens the
# developer scene with the developer setting on for one more, and plays a short developer tour of the developer panel
# over the first level.
# The data for the runs lives in temporary folders; the tour's services.json holds the primary ad network's
# interstitials back, so the interstitial the tour asks for comes from the second network.
set -euo pipefail
cd "$(dirname "$0")/.."
out="$PWD/screenshots"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
echo '{ "clockStandIn": true, "initLatency": 0.2, "loadLatency": 0.2, "interstitialFillRate": 0 }' > "$data/services.json"
rm -rf "$out"
dotnet build src/Quarvel.App -v q
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet src/Quarvel.App/bin/Debug/net10.0/Quarvel.dll --data-dir "$data" --tour "$out"
dev="$data/developer"
mkdir -p "$dev"
echo '{ "developer": true }' > "$dev/settings.json"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet src/Quarvel.App/bin/Debug/net10.0/Quarvel.dll --data-dir "$dev" --dev-scene \
  --frames 150 --screenshot "$out/11-developer-scene.png"
panel="$data/panel"
mkdir -p "$panel"
cp "$data/services.json" "$panel/services.json"
echo '{ "developer": true }' > "$panel/settings.json"
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet src/Quarvel.App/bin/Debug/net10.0/Quarvel.dll --data-dir "$panel" --tour "$out"
ls "$out"
