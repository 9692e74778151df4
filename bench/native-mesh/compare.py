#!/usr/bin/env python3
"""Mesh deformer: C# (BenchmarkDotNet) against the plain C loops, in ns per vertex: the frame
step, a poke, and the normals pass of the frame step on its own.

    python3 bench/native-mesh/compare.py [--job short|default] [--repeats N] [--skip-dotnet]

Builds mesh_step.c with -O3 -march=native -fno-math-errno -ffp-contract=off (the best gcc does
here, without fusing multiply-adds, which the C# does not do either), runs it, runs
MeshDeformerBench with a JSON exporter and prints both side by side: medians on both sides.
A shared machine can slow down for a minute and speed up again, which timed once would land on
one side only: the C and the C# take turns N times (default 2) and each side keeps its lowest
median, since a slow spell only ever adds time.
Fails (exit 1) when the 10,000-vertex frame step is over 1.5x native.
"""
import argparse, glob, json, os, subprocess, sys

HERE = os.path.dirname(os.path.abspath(__file__))
CFLAGS = ["-O3", "-march=native", "-fno-math-errno", "-ffp-contract=off"]
BENCH = os.path.normpath(os.path.join(HERE, "..", "Gloopworks.Bench"))
LIMIT = 1.5


def native():
    exe = os.path.join(HERE, "mesh_step")
    subprocess.run(["cc", *CFLAGS, "-o", exe, os.path.join(HERE, "mesh_step.c"), "-lm"], check=True)
    out = subprocess.run([exe], check=True, capture_output=True, text=True).stdout
    result = {}
    for line in out.split("\n"):
        if not line.strip():
            continue
        n, kind, per_call, _ = line.split()
        result[(kind, int(n))] = float(per_call)
    return result


def dotnet(job):
    artifacts = os.path.join(BENCH, "BenchmarkDotNet.Artifacts", "mesh-compare")
    cmd = ["dotnet", "run", "-c", "Release", "--project", BENCH, "--",
           "--filter", "*MeshDeformerBench*", "--exporters", "json", "--artifacts", artifacts]
    if job != "default":
        cmd += ["--job", job]
    subprocess.run(cmd, check=True, stdout=subprocess.DEVNULL)
    files = sorted(glob.glob(os.path.join(artifacts, "results", "*MeshDeformerBench*.json")), key=os.path.getmtime)
    if not files:
        sys.exit("no BenchmarkDotNet JSON report found")
    report = json.load(open(files[-1]))
    result, allocated = {}, {}
    for b in report["Benchmarks"]:
        n = int(b["Parameters"].split("=")[1])
        kind = {"FrameStep": "step", "Poke": "poke", "Normals": "normals"}[b["Method"]]
        result[(kind, n)] = b["Statistics"]["Median"]
        allocated[(kind, n)] = (b.get("Memory") or {}).get("BytesAllocatedPerOperation")
    return result, allocated


def lowest(best, times):
    for key, value in times.items():
        best[key] = min(value, best.get(key, value))


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--job", default="default", help="BenchmarkDotNet job (default, short, medium)")
    ap.add_argument("--repeats", type=int, default=2, help="how many times each side is timed, taking turns")
    ap.add_argument("--skip-dotnet", action="store_true", help="only run the C version")
    args = ap.parse_args()

    c, cs, alloc = {}, {}, {}
    for _ in range(max(1, args.repeats)):
        lowest(c, native())
        if not args.skip_dotnet:
            times, alloc = dotnet(args.job)
            lowest(cs, times)
    print("C: cc " + " ".join(CFLAGS) + f"; both columns are medians, each side's lowest of {max(1, args.repeats)} runs taken in turns")
    print(f"{'loop':<7} {'vertices':>8} {'C ns/vtx':>9} {'C# ns/vtx':>10} {'C#/C':>6} {'C# bytes/op':>12}")
    ok = True
    for kind in ("step", "poke", "normals"):
        for n in (2000, 10000, 40000):
            cn = c[(kind, n)] / n
            if (kind, n) in cs:
                sn = cs[(kind, n)] / n
                ratio = sn / cn
                a = alloc.get((kind, n))
                print(f"{kind:<7} {n:>8} {cn:>9.2f} {sn:>10.2f} {ratio:>6.2f} {'' if a is None else a:>12}")
                if kind == "step" and n == 10000 and ratio > LIMIT:
                    ok = False
            else:
                print(f"{kind:<7} {n:>8} {cn:>9.2f}")
    if cs:
        print(f"10,000-vertex step within {LIMIT}x of native: {'yes' if ok else 'NO'}")
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
