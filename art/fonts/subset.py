"""Builds the app's font: exactly the glyphs of the app's texts plus printable ASCII.

Latin, Hangul, kana and Han come from Noto Sans CJK SC Bold, Thai from Noto Sans Thai Bold.
The CJK outlines are cubic (CFF); they are turned into quadratic TrueType outlines so that
every TrueType reader, stb_truetype included, can draw the font.
"""
import glob
import json
import os
import sys

from fontTools import subset
from fontTools.merge import Merger
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTCollection, TTFont, newTable

CJK_COLLECTION = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
CJK_FACE = "Noto Sans CJK SC Bold"
THAI_FONT = "/usr/share/fonts/truetype/noto/NotoSansThai-Bold.ttf"
FAMILY = "Pinwheelo Sans"
STYLE = "Bold"
# The app draws glyph by glyph, so CJK alternates are dead weight; Thai keeps its mark
# placement for readers that shape text.
CJK_FEATURES = ["kern"]
THAI_FEATURES = ["ccmp", "kern", "mark", "mkmk", "liga", "locl"]
# Curve fitting tolerance in font units (1000 per em): invisible at any UI size.
MAX_CURVE_ERROR = 1.0


def text_codepoints(texts_dir):
    codepoints = set(range(0x20, 0x7F))
    for path in sorted(glob.glob(f"{texts_dir}/*.json")):
        with open(path, encoding="utf-8") as f:
            for text in json.load(f).values():
                codepoints.update(ord(c) for c in text if c.isprintable())
    return codepoints


def is_thai(cp):
    return 0x0E00 <= cp <= 0x0E7F


def subset_font(font, codepoints, layout_features):
    options = subset.Options()
    options.hinting = False
    options.desubroutinize = True
    options.layout_features = layout_features
    options.name_IDs = ["*"]
    options.notdef_outline = True
    options.drop_tables += ["BASE", "VORG", "vhea", "vmtx", "DSIG", "gasp"]
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=codepoints)
    subsetter.subset(font)
    return font


def cff_to_glyf(font):
    glyph_order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = glyph_order
    glyf.glyphs = {}
    for name in glyph_order:
        tt_pen = TTGlyphPen(None)
        glyph_set[name].draw(Cu2QuPen(tt_pen, MAX_CURVE_ERROR, reverse_direction=True))
        glyf.glyphs[name] = tt_pen.glyph()
    del font["CFF "]
    font["loca"] = newTable("loca")
    font["glyf"] = glyf
    maxp = newTable("maxp")
    maxp.tableVersion = 0x00010000
    for field in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs",
                  "maxInstructionDefs", "maxStackElements", "maxSizeOfInstructions"):
        setattr(maxp, field, 0)
    maxp.maxZones = 1
    maxp.maxComponentElements = max(
        (len(g.components) for g in glyf.glyphs.values() if g.isComposite()), default=0)
    maxp.maxComponentDepth = 1 if maxp.maxComponentElements else 0
    font["maxp"] = maxp
    font["head"].glyphDataFormat = 0
    font["head"].indexToLocFormat = 0
    post = font["post"]
    post.formatType = 2.0
    post.extraNames = []
    post.mapping = {}
    post.glyphOrder = glyph_order
    font.sfntVersion = "\x00\x01\x00\x00"
    for name in glyph_order:
        glyph = glyf.glyphs[name]
        glyph.recalcBounds(glyf)
        width, _ = font["hmtx"][name]
        font["hmtx"][name] = (width, getattr(glyph, "xMin", 0))
    return font


def rename(font):
    name = font["name"]
    copyright_line = name.getDebugName(0)
    name.names = []
    full = f"{FAMILY} {STYLE}"
    ps = f"{FAMILY.replace(' ', '')}-{STYLE}"
    for name_id, value in ((0, copyright_line), (1, FAMILY), (2, STYLE), (3, f"{ps};subset"),
                           (4, full), (5, "Version 1.0"), (6, ps),
                           (13, "Licensed under the SIL Open Font License, Version 1.1.")):
        name.setName(value, name_id, 3, 1, 0x409)
        name.setName(value, name_id, 1, 0, 0)


def main(texts_dir, out_path):
    codepoints = text_codepoints(texts_dir)
    thai = {cp for cp in codepoints if is_thai(cp)}

    collection = TTCollection(CJK_COLLECTION)
    cjk = next(f for f in collection.fonts if f["name"].getDebugName(4) == CJK_FACE)
    source_date = cjk["head"].created
    cjk = cff_to_glyf(subset_font(cjk, codepoints - thai, CJK_FEATURES))

    parts = [cjk]
    if thai:
        parts.append(subset_font(TTFont(THAI_FONT), thai, THAI_FEATURES))

    tmp_paths = []
    for i, part in enumerate(parts):
        tmp = f"{out_path}.part{i}.ttf"
        part.save(tmp)
        tmp_paths.append(tmp)
    merged = Merger().merge(tmp_paths)
    rename(merged)
    # Same texts, same bytes: keep the sources' dates instead of the build time.
    merged.recalcTimestamp = False
    merged["head"].created = merged["head"].modified = source_date
    merged.save(out_path)
    for tmp in tmp_paths:
        os.remove(tmp)

    check = TTFont(out_path)
    missing = sorted(cp for cp in codepoints if cp not in check.getBestCmap())
    if missing:
        sys.exit("missing glyphs: " + " ".join(f"U+{cp:04X}" for cp in missing))
    print(f"{out_path}: {len(codepoints)} characters, {len(check.getGlyphOrder())} glyphs")


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])
