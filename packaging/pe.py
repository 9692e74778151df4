"""Reads what the release checks need from a Windows program, without Windows tools: the
subsystem (console or windowed) and the resources (icons, version details, manifest)."""
import struct

RT_ICON, RT_GROUP_ICON, RT_VERSION, RT_MANIFEST = 3, 14, 16, 24
SUBSYSTEM_GUI, SUBSYSTEM_CONSOLE = 2, 3


class Pe:
    def __init__(self, data):
        if data[:2] != b"MZ":
            raise ValueError("not a Windows program")
        self.data = data
        pe = struct.unpack_from("<I", data, 0x3C)[0]
        if data[pe:pe + 4] != b"PE\0\0":
            raise ValueError("no PE header")
        coff = pe + 4
        nsections, = struct.unpack_from("<H", data, coff + 2)
        opt_size, = struct.unpack_from("<H", data, coff + 16)
        opt = coff + 20
        magic, = struct.unpack_from("<H", data, opt)
        self.subsystem, = struct.unpack_from("<H", data, opt + 68)
        dirs = opt + (112 if magic == 0x20B else 96)
        self.rsrc_rva, self.rsrc_size = struct.unpack_from("<II", data, dirs + 2 * 8)
        self.sections = []
        at = opt + opt_size
        for _ in range(nsections):
            vsize, vaddr, rawsize, rawptr = struct.unpack_from("<IIII", data, at + 8)
            self.sections.append((vaddr, max(vsize, rawsize), rawptr))
            at += 40

    def offset(self, rva):
        for vaddr, size, rawptr in self.sections:
            if vaddr <= rva < vaddr + size:
                return rawptr + rva - vaddr
        raise ValueError(f"address {rva:#x} is in no section")

    def resources(self):
        """{type id: [each resource's bytes]} for the resources with numeric types."""
        found = {}
        if not self.rsrc_rva:
            return found
        base = self.offset(self.rsrc_rva)

        def entries(at):
            named, ids = struct.unpack_from("<HH", self.data, base + at + 12)
            for i in range(named + ids):
                yield struct.unpack_from("<II", self.data, base + at + 16 + 8 * i)

        def leaves(at):
            for _, target in entries(at):
                if target & 0x80000000:
                    yield from leaves(target & 0x7FFFFFFF)
                else:
                    rva, size = struct.unpack_from("<II", self.data, base + target)
                    off = self.offset(rva)
                    yield self.data[off:off + size]

        for name, target in entries(0):
            if name & 0x80000000 or not target & 0x80000000:
                continue
            found[name] = list(leaves(target & 0x7FFFFFFF))
        return found


def version_strings(block):
    """The strings of a VS_VERSIONINFO resource (ProductName, FileDescription, ...)."""
    strings = {}

    def walk(at, end):
        while at + 6 <= end:
            length, value_length, kind = struct.unpack_from("<HHH", block, at)
            if length == 0:
                break
            key_end = at + 6
            while block[key_end:key_end + 2] != b"\0\0":
                key_end += 2
            key = block[at + 6:key_end].decode("utf-16-le")
            value_at = (key_end + 2 + 3) & ~3
            if kind == 1 and value_length:
                text = block[value_at:value_at + 2 * value_length].decode("utf-16-le").rstrip("\0")
                strings[key] = text
                children = (value_at + 2 * value_length + 3) & ~3
            else:
                children = (value_at + value_length + 3) & ~3
            walk(children, at + length)
            at = (at + length + 3) & ~3

    walk(0, len(block))
    return strings
