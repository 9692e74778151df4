#!/usr/bin/env python3
"""Checks one release archive: its folder, the executable, every resource of assets/Resources
(no more, no fewer), the native libraries for its platform built for its processor (and signed,
for Apple silicon), and for Linux the desktop entry, its installer and the icons.

    packaging/check-archive.py ARCHIVE RID VERSION

Prints one line per problem and exits 1 if there is any, else prints a summary line.
"""
import os
import struct
import sys
import tarfile
import zipfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ICON_SIZES = [16, 24, 32, 48, 64, 128, 256]

# What the packages ship per platform. Raylib-cs 7.0.2 has no linux-arm64 raylib.
NATIVES = {
    "linux-x64": ["libSkiaSharp.so", "libraylib.so"],
    "linux-arm64": ["libSkiaSharp.so"],
    "win-x64": ["libSkiaSharp.dll", "raylib.dll"],
    "osx-x64": ["libSkiaSharp.dylib", "libraylib.dylib"],
    "osx-arm64": ["libSkiaSharp.dylib", "libraylib.dylib"],
}
ELF_MACHINE = {"x64": 0x3E, "arm64": 0xB7}
PE_MACHINE = {"x64": 0x8664}
MACHO_CPU = {"x64": 0x01000007, "arm64": 0x0100000C}
LC_CODE_SIGNATURE = 0x1D


def arch_of(head):
    """The processor a binary's header names, as 'x64'/'arm64', a set for a universal Mach-O, or None."""
    if head[:4] == b"\x7fELF":
        machine = struct.unpack_from("<H", head, 18)[0]
        return {v: k for k, v in ELF_MACHINE.items()}.get(machine)
    if head[:2] == b"MZ":
        pe = struct.unpack_from("<I", head, 0x3C)[0]
        if head[pe:pe + 4] != b"PE\0\0":
            return None
        return {v: k for k, v in PE_MACHINE.items()}.get(struct.unpack_from("<H", head, pe + 4)[0])
    if head[:4] == b"\xcf\xfa\xed\xfe":
        return {v: k for k, v in MACHO_CPU.items()}.get(struct.unpack_from("<I", head, 4)[0])
    if head[:4] == b"\xca\xfe\xba\xbe":  # universal: a big-endian table of slices
        n = struct.unpack_from(">I", head, 4)[0]
        cpus = {struct.unpack_from(">I", head, 8 + 20 * i)[0] for i in range(n)}
        return {k for k, v in MACHO_CPU.items() if v in cpus}
    return None


def unsigned_arm64(data):
    """Whether an arm64 slice of a Mach-O file lacks a code signature: macOS on Apple silicon
    refuses to run or load such code, while Intel Macs accept it."""
    offsets = [0]
    if data[:4] == b"\xca\xfe\xba\xbe":
        n = struct.unpack_from(">I", data, 4)[0]
        offsets = [struct.unpack_from(">I", data, 8 + 20 * i + 8)[0] for i in range(n)]
    for off in offsets:
        if data[off:off + 4] != b"\xcf\xfa\xed\xfe":
            continue
        cpu, _, _, ncmds = struct.unpack_from("<IIII", data, off + 4)
        if cpu != MACHO_CPU["arm64"]:
            continue
        at, commands = off + 32, set()
        for _ in range(ncmds):
            cmd, size = struct.unpack_from("<II", data, at)
            commands.add(cmd)
            at += size
        if LC_CODE_SIGNATURE not in commands:
            return True
    return False


def main():
    if len(sys.argv) != 4:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    archive, rid, version = sys.argv[1:]
    os_name, cpu = rid.split("-")
    top = f"Gloopworks-{version}-{rid}"
    exe = "Gloopworks.exe" if os_name == "win" else "Gloopworks"
    problems = []

    files = {}  # path inside the top folder -> (mode or None, a function reading the first bytes)
    if archive.endswith(".zip"):
        z = zipfile.ZipFile(archive)
        for info in z.infolist():
            if not info.is_dir():
                files[info.filename] = (None, lambda n=4096, i=info: z.open(i).read(n))
    else:
        t = tarfile.open(archive, "r:gz")
        for m in t.getmembers():
            if m.isfile():
                files[m.name] = (m.mode, lambda n=4096, m=m: t.extractfile(m).read(n))
            elif not m.isdir():
                problems.append(f"{m.name}: not a plain file or folder")
    outside = [p for p in files if not p.startswith(top + "/")]
    if outside:
        problems.append(f"{len(outside)} entries outside {top}/, such as {outside[0]}")
    inside = {p[len(top) + 1:]: v for p, v in files.items() if p.startswith(top + "/")}

    def need(name, executable=False):
        if name not in inside:
            problems.append(f"missing {name}")
            return None
        mode, head = inside[name]
        if executable and mode is not None and not mode & 0o111:
            problems.append(f"{name} is not executable (mode {mode:o})")
        return head

    head = need(exe, executable=True)
    if head is not None and arch_of(head()) != cpu:
        problems.append(f"{exe} is not a {rid} program")
    if head is not None and rid == "osx-arm64" and unsigned_arm64(head(1 << 30)):
        problems.append(f"{exe} has no code signature")
    for lib in NATIVES[rid]:
        head = need(lib)
        if head is None:
            continue
        arch = arch_of(head())
        if not (arch == cpu or (isinstance(arch, set) and cpu in arch)):
            problems.append(f"{lib} is built for {arch}, not {cpu}")
        if rid == "osx-arm64" and unsigned_arm64(head(1 << 30)):
            problems.append(f"{lib} has no code signature for arm64")

    res_dir = os.path.join(ROOT, "assets", "Resources")
    want = {os.path.relpath(os.path.join(d, f), res_dir).replace(os.sep, "/")
            for d, _, fs in os.walk(res_dir) for f in fs}
    have = {p[len("Resources/"):] for p in inside if p.startswith("Resources/")}
    for p in sorted(want - have):
        problems.append(f"missing Resources/{p}")
    for p in sorted(have - want):
        problems.append(f"Resources/{p} is not in assets/Resources")

    if os_name == "linux":
        need("gloopworks.desktop")
        need("install-desktop-entry.sh", executable=True)
        for s in ICON_SIZES:
            need(f"icons/hicolor/{s}x{s}/apps/gloopworks.png")

    for p in problems:
        print(f"{os.path.basename(archive)}: {p}")
    if problems:
        return 1
    print(f"{os.path.basename(archive)}: {exe}, {', '.join(NATIVES[rid])} ({cpu}), {len(want)} resources: ok")
    return 0


if __name__ == "__main__":
    sys.exit(main())
