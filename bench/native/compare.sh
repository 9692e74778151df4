#!/usr/bin/env bash
# Times the old slime's frame step and poke in C and in C# (BenchmarkDotNet) on the same sheets
# and frames, and prints the median ns per grid point of both with the C# / C ratio.
#
#   bench/native/compare.sh            full BenchmarkDotNet run (a few minutes)
#   QUICK=1 bench/native/compare.sh    short BenchmarkDotNet job, shorter C budget
#   REPEATS=3 bench/native/compare.sh  C then C# three times over (default two)
#
# A shared machine can run at half speed for a minute and then at full speed again, so timing
# the C once and then the C# once can put a slow spell on one side only. Both sides are timed
# REPEATS times, taking turns, and each side keeps its lowest median: a slow spell only ever adds
# time, so the lowest is the nearest to what the code itself costs, on both sides alike.
#
# The C is built with -O3 -march=native -fno-math-errno (the best gcc does on this machine)
# and -ffp-contract=off: a fused multiply-add would be another formula, and both sides print a
# checksum of the sheet they time; equal checksums show they step the very same state with the
# same float operations. Two C rows per frame: FrameStep copies our design, FramePlain is the
# same physics laid out as plain C would be; the C# frame is held against both.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

cflags=(-O3 -march=native -fno-math-errno -ffp-contract=off -std=c11 -Wall -Wextra)
budget_ms=3000
job=()
if [[ "${QUICK:-0}" == 1 ]]; then
  budget_ms=800
  job=(--job short)
fi

repeats="${REPEATS:-2}"
echo "== C: gcc ${cflags[*]}; C and C# each timed $repeats times, taking turns; the lowest median of each side counts"
gcc "${cflags[@]}" -o "$work/grid_step" "$here/grid_step.c" -lm
: > "$work/c_all.txt"
: > "$work/cs_points_all.txt"
: > "$work/cs_sums_all.txt"
for ((k = 1; k <= repeats; k++)); do
  echo
  echo "== C, run $k"
  "$work/grid_step" "$budget_ms" | tee "$work/c.txt"
  awk 'NR > 1 { print $1, $2, $6, $7 }' "$work/c.txt" >> "$work/c_all.txt"

  echo
  echo "== C#: BenchmarkDotNet (Release), run $k"
  rm -rf "$work/bdn"
  dotnet run -c Release --project "$root/bench/Gloopworks.Bench" -- \
    --filter '*GridStepBenchmarks*' '*GridPokeBenchmarks*' --artifacts "$work/bdn" "${job[@]}" > "$work/cs.txt" 2>&1 || {
    tail -40 "$work/cs.txt"; echo "benchmark run failed"; exit 1; }
  grep -E '^\|' "$work/cs.txt" || true

  # C# results: Method, Rows and ns/point from the markdown reports, by header position.
  for report in "$work"/bdn/results/*-report-github.md; do
    awk -F'|' '
      /^\|/ {
        if (!header) { for (i = 1; i <= NF; i++) { h = $i; gsub(/^ +| +$/, "", h); col[h] = i } header = 1; next }
        if ($0 ~ /^\|[-: |]+\|$/) next
        m = $col["Method"]; r = $col["Rows"]; v = $col["ns/point"]
        gsub(/[* ]/, "", m); gsub(/[* ]/, "", r); gsub(/[* ]/, "", v)
        print m, r, v
      }' "$report"
  done >> "$work/cs_points_all.txt"
  grep -o 'grid checksum rows=[0-9]* [-0-9.]*' "$work/cs.txt" | sort -u | awk '{ split($3, a, "="); print a[2], $4 }' >> "$work/cs_sums_all.txt"
done

# Each side's lowest median per case; every run's checksum has to be the same for a case to count as the same sheet.
awk '{ k = $1 " " $2; if (!(k in best) || $3 + 0 < best[k] + 0) best[k] = $3; if (!(k in sum)) sum[k] = $4; else if (sum[k] != $4) sum[k] = "differs" ; if (!(k in seen)) { seen[k] = 1; order[++n] = k } }
  END { for (i = 1; i <= n; i++) print order[i], best[order[i]], sum[order[i]] }' "$work/c_all.txt" > "$work/c_best.txt"
awk '$3 != "NA" { k = $1 " " $2; if (!(k in best) || $3 + 0 < best[k] + 0) best[k] = $3 } END { for (k in best) print k, best[k] }' "$work/cs_points_all.txt" > "$work/cs_points.txt"
awk '{ if (!($1 in sum)) sum[$1] = $2; else if (sum[$1] != $2) sum[$1] = "differs" } END { for (r in sum) print r, sum[r] }' "$work/cs_sums_all.txt" > "$work/cs_sums.txt"

echo
printf '%-13s %5s %12s %12s %8s  %s\n' case rows "C ns/pt" "C# ns/pt" "C#/C" "same sheet"
while read -r name rows c_pt c_sum; do
  cs_name="$name"
  [[ "$name" == FramePlain ]] && cs_name=FrameStep
  cs_pt="$(awk -v m="$cs_name" -v r="$rows" '$1 == m && $2 == r { print $3 }' "$work/cs_points.txt")"
  cs_sum="$(awk -v r="$rows" '$1 == r { print $2; exit }' "$work/cs_sums.txt")"
  ratio="NA"
  [[ -n "$cs_pt" && "$cs_pt" != NA ]] && ratio="$(awk -v a="$cs_pt" -v b="$c_pt" 'BEGIN { printf "%.2f", a / b }')"
  same="no ($c_sum vs ${cs_sum:-none})"
  [[ "$c_sum" == "$cs_sum" ]] && same="yes"
  printf '%-13s %5s %12s %12s %8s  %s\n' "$name" "$rows" "$c_pt" "${cs_pt:-NA}" "$ratio" "$same"
done < "$work/c_best.txt"
