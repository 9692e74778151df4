#!/usr/bin/env python3
"""Checks one release archive: its folder, the executable, every resource of assets/Resources
(no more, no fewer), the native libraries for its platform built for its processor (and signed,
for Apple silicon), the licence and the third-party notices, for Linux the desktop entry, its
installer and the icons, for Windows a windowed program with its icon, version details and
manifest, and for macOS the Gloopworks.app bundle: its Info.plist, icon and minimum system.

    packaging/check-archive.py ARCHIVE RID VERSION

Prints one line per problem and exits 1 if there is any, else prints a summary line.
"""
import os
import plistlib
import re
import struct
import sys
import tarfile
import zipfile

import macho
import pe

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
# Where the program, its libraries and Resources lie inside the top folder.
LAYOUT = {"linux": ("", ""), "win": ("", ""), "osx": ("Gloopworks.app/Contents/MacOS/", "Gloopworks.app/Contents/")}
# Files of ours beside the game's own in macOS's Contents/Resources.
BUNDLE_RESOURCES = {"Gloopworks.icns", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt"}
RUNTIME_NOTICES = ".NET Runtime uses third-party libraries"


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


def check_windows(data, version):
    """A windowed program (no console) with its icon, its version details and our manifest."""
    problems = []
    try:
        program = pe.Pe(data)
        found = program.resources()
    except (ValueError, struct.error) as e:
        return [f"Gloopworks.exe cannot be read: {e}"]
    if program.subsystem != pe.SUBSYSTEM_GUI:
        problems.append(f"Gloopworks.exe is not a windowed program (subsystem {program.subsystem}); a console would open beside it")
    if not found.get(pe.RT_GROUP_ICON) or not found.get(pe.RT_ICON):
        problems.append("Gloopworks.exe has no icon")
    strings = pe.version_strings(found[pe.RT_VERSION][0]) if found.get(pe.RT_VERSION) else {}
    for key, want in (("ProductName", "Gloopworks"), ("FileDescription", "Gloopworks"), ("ProductVersion", version)):
        if strings.get(key) != want:
            problems.append(f"Gloopworks.exe's {key} is {strings.get(key)!r}, not {want!r}")
    manifest = found.get(pe.RT_MANIFEST, [b""])[0]
    if b'name="Gloopworks"' not in manifest:
        problems.append("Gloopworks.exe's manifest does not name Gloopworks")
    return problems


def check_bundle(inside, bin_dir, contents, version):
    """Info.plist's keys, the icon it names, and a minimum macOS no lower than any binary's."""
    problems = []
    head = inside.get(contents + "Info.plist")
    if head is None:
        return ["missing Gloopworks.app/Contents/Info.plist"]
    try:
        info = plistlib.loads(head[1](1 << 20))
    except Exception as e:  # plistlib raises several kinds for a damaged file
        return [f"Info.plist cannot be read: {e}"]
    short = re.match(r"^\d+\.\d+\.\d+", version).group(0)
    for key, want in (("CFBundleExecutable", "Gloopworks"), ("CFBundleName", "Gloopworks"), ("CFBundlePackageType", "APPL"),
                      ("CFBundleShortVersionString", short), ("CFBundleVersion", short), ("NSHighResolutionCapable", True)):
        if info.get(key) != want:
            problems.append(f"Info.plist's {key} is {info.get(key)!r}, not {want!r}")
    if not re.match(r"^[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)+$", str(info.get("CFBundleIdentifier", ""))):
        problems.append(f"Info.plist's CFBundleIdentifier {info.get('CFBundleIdentifier')!r} is not a reverse-DNS name")
    icon = contents + "Resources/" + str(info.get("CFBundleIconFile", ""))
    if icon not in inside:
        problems.append(f"the icon Info.plist names, {icon}, is missing")
    else:
        data = inside[icon][1](1 << 26)
        if data[:4] != b"icns" or struct.unpack_from(">I", data, 4)[0] != len(data) or b"ic08" not in data:
            problems.append(f"{icon} is not an icns file with a 256-pixel icon")
    needed = None
    for name in [n for n in inside if n.startswith(bin_dir)]:
        v = macho.min_macos(inside[name][1](1 << 30))
        if v is not None and (needed is None or v > needed[0]):
            needed = (v, name[len(bin_dir):])
    stated = str(info.get("LSMinimumSystemVersion", ""))
    if needed is not None:
        parts = tuple(int(x) for x in stated.split(".")) + (0, 0) if re.match(r"^\d+(\.\d+){0,2}$", stated) else None
        if parts is None or parts[:3] < needed[0]:
            problems.append(f"Info.plist's LSMinimumSystemVersion {stated!r} is lower than the {macho.as_text(needed[0])} that {needed[1]} needs")
    return problems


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
                # Made on a Unix system, the entry keeps its mode (macOS honours the executable bit).
                mode = (info.external_attr >> 16) & 0o7777 if info.create_system == 3 else None
                files[info.filename] = (mode, lambda n=4096, i=info: z.open(i).read(n))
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

    bin_dir, res_parent = LAYOUT[os_name]
    head = need(bin_dir + exe, executable=True)
    if head is not None and arch_of(head()) != cpu:
        problems.append(f"{exe} is not a {rid} program")
    if head is not None and rid == "osx-arm64" and unsigned_arm64(head(1 << 30)):
        problems.append(f"{exe} has no code signature")
    for lib in NATIVES[rid]:
        head = need(bin_dir + lib)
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
    prefix = res_parent + "Resources/"
    have = {p[len(prefix):] for p in inside if p.startswith(prefix)}
    if os_name == "osx":
        have -= BUNDLE_RESOURCES
    for p in sorted(want - have):
        problems.append(f"missing {prefix}{p}")
    for p in sorted(have - want):
        problems.append(f"{prefix}{p} is not in assets/Resources")

    copies = [""] + ([prefix] if os_name == "osx" else [])
    licence = open(os.path.join(ROOT, "LICENSE"), "rb").read()
    notices = open(os.path.join(ROOT, "THIRD-PARTY-NOTICES"), "rb").read()
    for at in copies:
        head = need(at + "LICENSE.txt")
        if head is not None and head(1 << 20) != licence:
            problems.append(f"{at}LICENSE.txt is not the repository's LICENSE")
        head = need(at + "THIRD-PARTY-NOTICES.txt")
        if head is not None:
            text = head(1 << 24)
            if not text.startswith(notices) or RUNTIME_NOTICES.encode() not in text:
                problems.append(f"{at}THIRD-PARTY-NOTICES.txt lacks the repository's notices or the runtime's")

    if os_name == "linux":
        need("gloopworks.desktop")
        need("install-desktop-entry.sh", executable=True)
        for s in ICON_SIZES:
            need(f"icons/hicolor/{s}x{s}/apps/gloopworks.png")
    elif os_name == "win" and exe in inside:
        problems += check_windows(inside[exe][1](1 << 30), version)
    elif os_name == "osx" and bin_dir + exe in inside:
        problems += check_bundle(inside, bin_dir, res_parent, version)

    for p in problems:
        print(f"{os.path.basename(archive)}: {p}")
    if problems:
        return 1
    extra = {"win": ", windowed, icon, version details, manifest", "osx": ", Gloopworks.app with Info.plist and icon", "linux": ", desktop entry and icons"}[os_name]
    print(f"{os.path.basename(archive)}: {exe}, {', '.join(NATIVES[rid])} ({cpu}), {len(want)} resources, licences{extra}: ok")
    return 0


if __name__ == "__main__":
    sys.exit(main())
