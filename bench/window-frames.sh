#!/usr/bin/env bash
# Plays one chapter's solution in the window, in real time on a virtual display of its own, and
# prints the window's frame record: frames shown, the interval between them (median, p99, worst),
# when the first frame was on screen, and what a frame cost the game and the whole process.
#
#   bench/window-frames.sh [--chapter N] [--size WxH] [--program PATH] [--sound null|none]
#
# --chapter   the chapter whose solution is played (default: the one whose solution has the most moves)
# --size      the window's size in pixels (default 720x1280)
# --program   the game: an executable, or a kavrin.dll run by dotnet (default: build/kavrin, the fast
#             program, when it is there, else a Release build made here)
# --sound     null: ALSA's null device, as the window tests get it (default); none: no sound device
#
# Needs Xvfb and Mesa's software GL. Measure on a quiet machine: the frame times are the rasteriser's.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

chapter=""
size=720x1280
program=""
sound=null
while (($# > 0)); do
    case "$1" in
        --chapter) chapter="${2:?--chapter needs a number}"; shift 2 ;;
        --size) size="${2:?--size needs WxH}"; shift 2 ;;
        --program) program="${2:?--program needs a path}"; shift 2 ;;
        --sound) sound="${2:?--sound needs null or none}"; shift 2 ;;
        -h|--help) sed -n '2,15p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "window-frames: unknown argument \"$1\" (see --help)" >&2; exit 2 ;;
    esac
done
[[ "$size" =~ ^([0-9]+)x([0-9]+)$ ]] || { echo "window-frames: --size wants WxH, not \"$size\"" >&2; exit 2; }
width="${BASH_REMATCH[1]}"
height="${BASH_REMATCH[2]}"
[[ -z "$chapter" || "$chapter" =~ ^[0-9]+$ ]] || { echo "window-frames: --chapter wants a number, not \"$chapter\"" >&2; exit 2; }
[[ "$sound" == null || "$sound" == none ]] || { echo "window-frames: --sound wants null or none, not \"$sound\"" >&2; exit 2; }
command -v Xvfb >/dev/null || { echo "window-frames: Xvfb is not installed (Debian: apt-get install xvfb)" >&2; exit 2; }

solutions=content/levels/solutions
if [[ -z "$chapter" ]]; then
    # The solution with the most moves (taps), the shorter one on a tie: the busiest board to draw.
    chapter=$(for f in "$solutions"/chapter-*.txt; do
        awk -v f="$f" '$1 == "wait" && $2 != "until" { s += $2 } $1 == "tap" { t++ } END { printf "%d %.2f %s\n", t, s, f }' "$f"
    done | sort -k1,1nr -k2,2n | head -1 | sed -E 's/.*chapter-([0-9]+)\.txt$/\1/')
fi
script="$solutions/chapter-$chapter.txt"
[[ -f "$script" ]] || { echo "window-frames: no solution $script" >&2; exit 2; }
level=$(sed -n '1s/^# level \([0-9]*\)$/\1/p' "$script")
[[ -n "$level" ]] || { echo "window-frames: $script does not start with \"# level N\"" >&2; exit 2; }

run=()
if [[ -z "$program" ]]; then
    if [[ -x build/kavrin ]]; then
        program=build/kavrin
    else
        dotnet build src/Kavrin.Desktop -c Release -v q -nologo >&2
        program=src/Kavrin.Desktop/bin/Release/net10.0/kavrin.dll
    fi
fi
if [[ "$program" == *.dll ]]; then run=(dotnet "$program"); else run=("$program"); fi

work="$(mktemp -d -t kavrin-window-frames-XXXXXXXX)"
xvfb=""
cleanup() {
    if [[ -n "$xvfb" ]]; then kill "$xvfb" 2>/dev/null || true; wait "$xvfb" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

# Xvfb picks a free display number itself and writes it once it is ready.
Xvfb -displayfd 3 -screen 0 "$((width + 64))x$((height + 64))x24" -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
xvfb=$!
for _ in $(seq 100); do [[ -s "$work/display" ]] && break; sleep 0.1; done
[[ -s "$work/display" ]] || { echo "window-frames: Xvfb did not start" >&2; cat "$work/xvfb.log" >&2; exit 3; }
display=":$(tr -d '[:space:]' <"$work/display")"

if [[ "$sound" == null ]]; then echo 'pcm.!default { type null }' >"$work/alsa.conf"; else : >"$work/alsa.conf"; fi

echo "chapter $chapter (level $level) at ${width}x${height}, sound: $sound, program: ${run[*]}"
status=0
DISPLAY="$display" WAYLAND_DISPLAY='' ALSA_CONFIG_PATH="$work/alsa.conf" \
    "${run[@]}" play --level "$level" --script "$script" --data-dir "$work/data" \
    --width "$width" --height "$height" >"$work/out.log" 2>&1 || status=$?
if ((status != 0)) || ! grep -q "the script ended\|the script quit" "$work/out.log"; then
    echo "window-frames: the run failed (exit $status):" >&2
    cat "$work/out.log" >&2
    exit 1
fi
grep -E "frames: |window [0-9]+x[0-9]+" "$work/out.log" | sed -E 's/^\[[a-z]+\] //'
