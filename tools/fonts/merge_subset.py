"""Merges woff2 pieces of one font into a single TTF holding only the wanted characters.

usage: merge_subset.py OUT.ttf CHARS.txt IN.woff2...
CHARS.txt holds the wanted characters as UTF-8 text. Pieces that hold none of them are skipped.
Layout tables (kerning, ligatures) are dropped: the game's text renderer does not read them.
"""
import logging
import sys
from fontTools.ttLib import TTFont
from fontTools.merge import Merger
from fontTools import subset

LAYOUT = ("GSUB", "GPOS", "GDEF", "BASE", "JSTF", "kern", "morx", "vhea", "vmtx", "VORG")


def main():
    logging.getLogger("fontTools").setLevel(logging.ERROR)
    out, chars_file, pieces = sys.argv[1], sys.argv[2], sys.argv[3:]
    with open(chars_file, encoding="utf-8") as f:
        wanted = {ord(c) for c in f.read() if c not in "\r\n"}
    used = []
    stamp = None
    for i, path in enumerate(pieces):
        font = TTFont(path)
        stamp = stamp or font["head"].created
        cmap = font.getBestCmap()
        if not wanted & set(cmap):
            continue
        for tag in LAYOUT:
            if tag in font:
                del font[tag]
        font.flavor = None
        tmp = f"{out}.piece{i}.ttf"
        font.save(tmp)
        used.append(tmp)
    if not used:
        sys.exit("none of the pieces holds a wanted character")
    merged = Merger().merge(used) if len(used) > 1 else TTFont(used[0])
    options = subset.Options()
    options.layout_features = []
    options.hinting = False
    options.desubroutinize = True
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.recalc_timestamp = False
    sub = subset.Subsetter(options)
    sub.populate(unicodes=sorted(wanted))
    sub.subset(merged)
    merged["head"].created = merged["head"].modified = stamp
    merged.recalcTimestamp = False  # keep rebuilds byte-identical
    merged.save(out)
    import os
    for t in used:
        os.remove(t)
    have = set(merged.getBestCmap())
    missing = sorted(wanted - have)
    print(f"{out}: {len(have)} characters from {len(used)} pieces; {len(missing)} wanted characters not in the font")
    if missing:
        print("  missing: " + "".join(chr(c) for c in missing[:80]))


if __name__ == "__main__":
    main()
