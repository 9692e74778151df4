#!/usr/bin/env python3
"""Packs the desktop icons (PNG files made with Skia by the asset generator) into the two icon
containers the other systems want: a Windows .ico and a macOS .icns. Both simply hold the PNG
files as they are; neither format needs the pictures decoded.

    packaging/icons.py ico OUT.ico PNG...
    packaging/icons.py icns OUT.icns PNG...
"""
import struct
import sys

# The icns element type for each square PNG size; a size serving two types (32 is 32 and 16@2x)
# is written under both.
ICNS_TYPES = {16: [b"icp4"], 32: [b"icp5", b"ic11"], 64: [b"icp6", b"ic12"], 128: [b"ic07"],
              256: [b"ic08", b"ic13"], 512: [b"ic09", b"ic14"], 1024: [b"ic10"]}


def png_size(data):
    if data[:8] != b"\x89PNG\r\n\x1a\n" or data[12:16] != b"IHDR":
        raise ValueError("not a PNG file")
    return struct.unpack(">II", data[16:24])


def read(paths):
    icons = {}
    for p in paths:
        data = open(p, "rb").read()
        w, h = png_size(data)
        if w != h:
            raise ValueError(f"{p} is not square ({w} x {h})")
        icons[w] = data
    return dict(sorted(icons.items()))


def ico(icons):
    """ICONDIR, one ICONDIRENTRY per size (0 stands for 256), then the PNG data."""
    sizes = [s for s in icons if s <= 256]
    out = struct.pack("<HHH", 0, 1, len(sizes))
    offset = 6 + 16 * len(sizes)
    body = b""
    for s in sizes:
        data = icons[s]
        out += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    return out + body


def icns(icons):
    """'icns' and the file length, then per element its type, its length with the header, the PNG."""
    body = b""
    for s, data in icons.items():
        for kind in ICNS_TYPES.get(s, []):
            body += kind + struct.pack(">I", 8 + len(data)) + data
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    if len(sys.argv) < 4 or sys.argv[1] not in ("ico", "icns"):
        print(__doc__.strip(), file=sys.stderr)
        return 2
    icons = read(sys.argv[3:])
    data = ico(icons) if sys.argv[1] == "ico" else icns(icons)
    with open(sys.argv[2], "wb") as f:
        f.write(data)
    return 0


if __name__ == "__main__":
    sys.exit(main())
