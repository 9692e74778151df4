#!/usr/bin/env bash
# The sheet's CPU per frame at 60 frames a second: the game's sheet (sheet-frames, capped run)
# against bench/native-sheet/sheet_draw.c, the same mesh on the same libraylib with a simple lit
# shader. CPU is the whole process's, every thread (a software GL rasterises on its own threads).
#
#   bench/native-sheet/compare.sh              three turns of each, 64 rows, 4 s a run
#   REPEATS=5 ROWS=256 RUN_SECONDS=6 bench/native-sheet/compare.sh
#   OTHER=/path/to/another/checkout bench/native-sheet/compare.sh   its game's sheet too, in the same turns
#
# The two sides take turns and each keeps its lowest figure: a shared machine's slow spell only
# ever adds time. Needs xvfb-run where there is no display.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
rows="${ROWS:-64}"
seconds="${RUN_SECONDS:-4}"
repeats="${REPEATS:-3}"
# Inside the checkout, so the copied benchmark still finds the repository's resources above it.
work="$(mktemp -d "$here/.run-XXXXXX")"
trap 'rm -rf "$work"' EXIT

dotnet build -c Release "$root/bench/Gloopworks.Bench" -v q -nologo > "$work/build.log" || { cat "$work/build.log"; exit 1; }
# A copy, so building the game while this runs does not change what is timed.
cp -r "$root/bench/Gloopworks.Bench/bin/Release/net10.0" "$work/bench"
if [[ -n "${OTHER:-}" ]]; then
  dotnet build -c Release "$OTHER/bench/Gloopworks.Bench" -v q -nologo > "$work/build-other.log" || { cat "$work/build-other.log"; exit 1; }
  mkdir -p "$OTHER/bench/native-sheet"
  other_work="$(mktemp -d "$OTHER/bench/native-sheet/.run-XXXXXX")"
  trap 'rm -rf "$work" "$other_work"' EXIT
  cp -r "$OTHER/bench/Gloopworks.Bench/bin/Release/net10.0" "$other_work/bench"
fi
native="$work/bench/runtimes/linux-x64/native"
soname="$(readelf -d "$native/libraylib.so" | sed -n 's/.*SONAME.*\[\(.*\)\]/\1/p')"
mkdir -p "$work/lib"
ln -s "$native/libraylib.so" "$work/lib/${soname:-libraylib.so}"
gcc -O2 -std=c11 -Wall -o "$work/sheet_draw" "$here/sheet_draw.c" -L"$work/lib" -l:"${soname:-libraylib.so}" -lGL -lm -Wl,-rpath,"$work/lib"
texture="$root/assets/Resources/Textures/1.png"
screen=(-a -s "-screen 0 1280x1024x24 -noreset")

game_cpu() {
  (cd "$1" && xvfb-run "${screen[@]}" dotnet Gloopworks.Bench.dll sheet-frames "$rows" "$seconds" | sed -n 's/^capped at 60:.*CPU \([0-9.]*\) ms a frame.*/\1/p')
}
lowest() { printf '%s\n%s\n' "$1" "$2" | sed '/^$/d' | sort -g | head -1; }

best_native="" best_game="" best_other=""
for ((k = 1; k <= repeats; k++)); do
  load="$(cut -d' ' -f1 /proc/loadavg)"
  n="$(xvfb-run "${screen[@]}" "$work/sheet_draw" "$texture" "$seconds" "$rows" | sed -n 's/.*CPU \([0-9.]*\) ms a frame.*/\1/p')"
  g="$(game_cpu "$work/bench")"
  line="turn $k (load $load): native lit $n ms, game sheet $g ms"
  if [[ -n "${OTHER:-}" ]]; then
    o="$(game_cpu "$other_work/bench")"
    line="$line, other checkout's $o ms"
    best_other="$(lowest "$best_other" "$o")"
  fi
  echo "$line of CPU a frame"
  best_native="$(lowest "$best_native" "$n")"
  best_game="$(lowest "$best_game" "$g")"
done
[[ -n "${OTHER:-}" ]] && awk -v n="$best_native" -v o="$best_other" 'BEGIN { printf "other checkout: %.2f ms of CPU a frame: %.2f x native\n", o, o / n }'
awk -v n="$best_native" -v g="$best_game" -v r="$rows" 'BEGIN { printf "%d rows, lowest of each: native lit %.2f ms, game sheet %.2f ms of CPU a frame at 60 fps: %.2f x\n", r, n, g, g / n }'
