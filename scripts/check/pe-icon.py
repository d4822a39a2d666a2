#!/usr/bin/env python3
"""Reads a Windows program's icon out of its resources: the group icon's entries and each image they
point to (a PNG's own size, or a BMP's header). Fails unless every size asked for is there, each image
the size its entry says.

    pe-icon.py PROGRAM.exe SIZE...
"""
import struct
import sys

RT_ICON, RT_GROUP_ICON = 3, 14


def sections(pe):
    at = struct.unpack_from("<I", pe, 0x3C)[0]
    if pe[at:at + 4] != b"PE\0\0":
        raise SystemExit(f"{sys.argv[1]}: not a PE file")
    count, optional = struct.unpack_from("<H12xH", pe, at + 6)
    opt = at + 24
    magic = struct.unpack_from("<H", pe, opt)[0]
    directories = opt + (112 if magic == 0x20B else 96)
    rsrc_rva = struct.unpack_from("<I", pe, directories + 2 * 8)[0]
    table = []
    for i in range(count):
        s = opt + optional + 40 * i
        size, rva, raw_size, raw = struct.unpack_from("<IIII", pe, s + 8)
        table.append((rva, max(size, raw_size), raw))
    return rsrc_rva, table


def offset_of(table, rva):
    for start, size, raw in table:
        if start <= rva < start + size:
            return raw + rva - start
    raise SystemExit(f"{sys.argv[1]}: RVA {rva:#x} is in no section")


def resources(pe, base, table):
    """{(type, id): bytes} for the resource tree's first language of each name."""
    found = {}

    def entries(directory):
        named, ids = struct.unpack_from("<HH", pe, directory + 12)
        for i in range(named + ids):
            name, target = struct.unpack_from("<II", pe, directory + 16 + 8 * i)
            yield name, target

    for kind, t in entries(base):
        if not t & 0x80000000:
            continue
        for ident, n in entries(base + (t & 0x7FFFFFFF)):
            if not n & 0x80000000:
                continue
            for _, leaf in entries(base + (n & 0x7FFFFFFF)):
                rva, size = struct.unpack_from("<II", pe, base + (leaf & 0x7FFFFFFF))
                at = offset_of(table, rva)
                found.setdefault((kind, ident), pe[at:at + size])
                break
    return found


def image_size(data):
    if data[:8] == b"\x89PNG\r\n\x1a\n":
        return struct.unpack_from(">II", data, 16)
    width, height = struct.unpack_from("<ii", data, 4)  # BITMAPINFOHEADER: the height counts the mask too
    return width, height // 2


def main():
    if len(sys.argv) < 3:
        raise SystemExit(__doc__)
    pe = open(sys.argv[1], "rb").read()
    rsrc_rva, table = sections(pe)
    if rsrc_rva == 0:
        raise SystemExit(f"{sys.argv[1]}: no resources at all")
    found = resources(pe, offset_of(table, rsrc_rva), table)
    groups = [data for (kind, _), data in found.items() if kind == RT_GROUP_ICON]
    if not groups:
        raise SystemExit(f"{sys.argv[1]}: no icon resource")
    group = groups[0]
    count = struct.unpack_from("<H", group, 4)[0]
    sizes = []
    for i in range(count):
        w, h, _, _, _, bits, length, ident = struct.unpack_from("<BBBBHHIH", group, 6 + 14 * i)
        w, h = w or 256, h or 256
        image = found.get((RT_ICON, ident))
        if image is None:
            raise SystemExit(f"{sys.argv[1]}: the {w} px entry's image (icon {ident}) is missing")
        if image_size(image) != (w, h):
            raise SystemExit(f"{sys.argv[1]}: the {w} px entry holds an image of {image_size(image)}")
        sizes.append(w)
    wanted = sorted(int(s) for s in sys.argv[2:])
    missing = [s for s in wanted if s not in sizes]
    if missing:
        raise SystemExit(f"{sys.argv[1]}: the icon has {sorted(sizes)} px, not {missing}")
    print(f"{sys.argv[1]}: icon at {', '.join(map(str, sorted(sizes)))} px")


main()
