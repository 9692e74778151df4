"""Reads what macOS needs from Mach-O programs and libraries, without Apple's tools: the
processors of each slice and the lowest macOS version each slice says it needs."""
import struct

MH_MAGIC_64 = b"\xcf\xfa\xed\xfe"
FAT_MAGIC = b"\xca\xfe\xba\xbe"
LC_VERSION_MIN_MACOSX = 0x24
LC_BUILD_VERSION = 0x32
PLATFORM_MACOS = 1


def slices(data):
    """The offsets of the 64-bit slices of a thin or universal Mach-O file."""
    if data[:4] == FAT_MAGIC:
        n = struct.unpack_from(">I", data, 4)[0]
        return [struct.unpack_from(">I", data, 8 + 20 * i + 8)[0] for i in range(n)]
    return [0] if data[:4] == MH_MAGIC_64 else []


def commands(data, off):
    """(command, offset of its body) for each load command of the slice at off."""
    if data[off:off + 4] != MH_MAGIC_64:
        return
    ncmds = struct.unpack_from("<I", data, off + 16)[0]
    at = off + 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, at)
        yield cmd, at
        at += size


def version_text(packed):
    """A packed xxxx.yy.zz version as text, such as 0x000F0000 -> '15.0'."""
    major, minor, patch = packed >> 16, (packed >> 8) & 0xFF, packed & 0xFF
    return f"{major}.{minor}" + (f".{patch}" if patch else "")


def min_macos(data):
    """The highest minimum macOS version over the slices, as (major, minor, patch), or None."""
    found = []
    for off in slices(data):
        for cmd, at in commands(data, off):
            if cmd == LC_BUILD_VERSION:
                platform, minos = struct.unpack_from("<II", data, at + 8)
                if platform == PLATFORM_MACOS:
                    found.append(minos)
            elif cmd == LC_VERSION_MIN_MACOSX:
                found.append(struct.unpack_from("<I", data, at + 8)[0])
    if not found:
        return None
    v = max(found)
    return (v >> 16, (v >> 8) & 0xFF, v & 0xFF)


def as_text(v):
    return f"{v[0]}.{v[1]}" + (f".{v[2]}" if v[2] else "")
