#!/usr/bin/env bash
# Soaks the whole game: the autoplayer plays it headless for a number of game hours (frames of 1/60 s,
# run as fast as the machine goes), then this reports the levels played, faults, memory at start and end,
# and the invariants (coins never below 0, level progress never going back, no unexpected warning).
#
#   bench/soak.sh HOURS [DATA_DIR]      for example: bench/soak.sh 1 /tmp/saurhunt-soak
#
# Exit code 0 when the run ended cleanly and every invariant held, 1 otherwise.
set -euo pipefail
cd "$(dirname "$0")/.."

hours="${1:?usage: bench/soak.sh HOURS [DATA_DIR]}"
data="${2:-$(mktemp -d -t saurhunt-soak-XXXXXX)}"
# Warnings the game gives by design in an unattended run; anything else is a fault. Empty: none expected.
expected="${SOAK_EXPECTED_WARNINGS:-}"

frames=$(awk -v h="$hours" 'BEGIN { printf "%d", h * 3600 * 60 }')
[ "$frames" -ge 1 ] || { echo "HOURS must be above 0" >&2; exit 2; }
mkdir -p "$data"
log="$data/soak.log"

dotnet build src/Saurhunt -c Release -v q -nologo >/dev/null
start=$(date +%s)
set +e
dotnet src/Saurhunt/bin/Release/net10.0/Saurhunt.dll --headless --autoplay --frames "$frames" --data-dir "$data" 2>"$log"
code=$?
set -e
wall=$(( $(date +%s) - start ))

awk -v code="$code" -v wall="$wall" -v hours="$hours" -v frames="$frames" -v expected="$expected" '
function field(name,   i) { for (i = 1; i <= NF; i++) if ($i == name) return $(i + 1) + 0; return "" }
/ Autoplay: (normal|sniper) level / {
    played++
    if ($0 ~ / won in /) won++; else if ($0 ~ / lost in /) lost++; else left++
    coins = field("coins"); if (minCoins == "" || coins < minCoins) minCoins = coins
    managed = field("memory"); set = field("set")
    if (firstManaged == "") { firstManaged = managed; firstSet = set }
    lastManaged = managed; lastSet = set
    if (managed > peakManaged) peakManaged = managed
    frame = field("frame"); if (frame - lastFrame > longest) longest = frame - lastFrame; lastFrame = frame
    next
}
/ Autoplay: finished / { summary = $0; next }
/ Autoplay: invariant broken/ { broken++; print "invariant: " $0; next }
/ (warning|error): / {
    if (expected != "" && $0 ~ expected) { expectedSeen++; next }
    faults++; if (faults <= 20) print "fault: " $0
}
END {
    printf "Soak of %s game hours (%d frames) in %d s of wall time, exit code %d\n", hours, frames, wall, code
    printf "levels played %d: %d won, %d lost, %d left\n", played, won, lost, left
    printf "memory at the first level: managed %.1f MB, working set %.1f MB; at the last: managed %.1f MB, working set %.1f MB; managed peak %.1f MB\n", firstManaged, firstSet, lastManaged, lastSet, peakManaged
    if (frames - lastFrame > longest) longest = frames - lastFrame
    printf "longest stretch without a level ending: %.0f s of game time\n", longest / 60
    printf "lowest coin balance %s; invariants broken %d; unexpected warnings or errors %d; expected warnings %d\n", minCoins, broken, faults, expectedSeen
    if (summary != "") print summary
    ok = code == 0 && played > 0 && broken == 0 && faults == 0 && minCoins >= 0 && summary != ""
    print ok ? "PASS" : "FAIL"
    exit ok ? 0 : 1
}' "$log"
