#!/usr/bin/env python3
"""Writes the pay table's pay-line pages and binds them in the pay-table dialog's template.

One page set per reel layout (rows x reels) and line count the dialog knows. Each page shows a grid of line cards:
the line's number over a small board of rows x reels cells, the line's cells lit and joined by a drawn line from the
first reel to the last. The line sets are the usual left-to-right patterns of the layout: the three-row, five-reel
set starts with the shipped 25-line order (content/global/paylines.json), the others with the straight rows, and
each set is filled up from the paths that move at most one row between reels, simplest first. The output is
deterministic and no two lines of a set are the same.
"""
import itertools
import json
import math
import os
import re

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.join(HERE, "..")
OUT = os.path.join(ROOT, "content", "resources", "DialogPrefabs", "PayLinePages")
DIALOG = os.path.join(ROOT, "content", "resources", "DialogPrefabs", "PaytableDialog.json")
SHIPPED_LINES = os.path.join(ROOT, "content", "global", "paylines.json")
RESOURCE_FOLDER = "DialogPrefabs/PayLinePages"

# (dialog field, rows, reels, lines, card columns per page, card rows per page)
SETS = [
    ("paytables_3x3_1", 3, 3, 1, 1, 1),
    ("paytables_3x3_3", 3, 3, 3, 3, 1),
    ("paytables_3x3_5", 3, 3, 5, 5, 1),
    ("paytables_3x3_9", 3, 3, 9, 5, 2),
    ("paytables_3x5_9", 3, 5, 9, 5, 2),
    ("paytables_3x5_30", 3, 5, 30, 5, 3),
    ("paytables_3x5_40", 3, 5, 40, 5, 4),
    ("paytables_4x5_40", 4, 5, 40, 5, 4),
    ("paytables_4x5_50", 4, 5, 50, 5, 4),
    ("paytables_4x6_50", 4, 6, 50, 5, 4),
]

# The page: the dialog's page area less a margin, as the machines' symbol pages are laid out.
PAGE_W, PAGE_H = 1480, 800
TITLE_H = 120
AREA_TOP = PAGE_H / 2 - TITLE_H - 30
AREA_BOTTOM = -PAGE_H / 2 + 30
AREA_W = PAGE_W - 80
GAP = 18
# The largest card, so that short sets are not blown up over the whole page.
CARD_MAX_W, CARD_MAX_H = 420, 300

CELL_OFF = "#3A2E72"
CELL_ON = "#FFD54A"
LINE_COLOR = "#FF4F6D"
NUMBER_COLOR = "#B0C4FF"
TITLE_COLOR = "#FFD54A"


def shipped_order():
    text = re.sub(r"^\s*//.*$", "", open(SHIPPED_LINES).read(), flags=re.M)
    lines = json.loads(text)["data"]["3x5_GRID_25"]["lines"]
    return [tuple(line["indices"]) for line in lines]


def straight_rows(rows):
    """The straight lines, the middle row first, then outwards from the top (1, 0, 2 on three rows)."""
    middle = (rows - 1) // 2
    order = [middle] + [r for r in range(rows) if r != middle]
    return order


def simplicity(path):
    """Sort key of a filling path: mirror-symmetric shapes first, then fewer row changes, then closer to the middle."""
    changes = sum(1 for a, b in zip(path, path[1:]) if a != b)
    symmetric = tuple(path) == tuple(reversed(path))
    spread = max(path) - min(path)
    return (0 if symmetric else 1, changes, spread, path)


def line_set(rows, reels, count):
    if rows == 3 and reels == 5:
        lines = shipped_order()
    elif rows == 3 and reels == 3:
        # The classic three-reel order: the rows, the two diagonals, then the chevrons.
        lines = [(1, 1, 1), (0, 0, 0), (2, 2, 2), (0, 1, 2), (2, 1, 0), (0, 1, 0), (2, 1, 2), (1, 0, 1), (1, 2, 1)]
    else:
        lines = [tuple([r] * reels) for r in straight_rows(rows)]
    paths = [p for p in itertools.product(range(rows), repeat=reels) if all(abs(a - b) <= 1 for a, b in zip(p, p[1:]))]
    for path in sorted(paths, key=simplicity):
        if len(lines) >= count:
            break
        if path not in lines:
            lines.append(path)
    lines = lines[:count]
    assert len(lines) == count and len(set(lines)) == count, (rows, reels, count)
    return lines


def rt(w, h, x=0.0, y=0.0, rotation=None):
    r = {"sizeDelta": [round(w, 1), round(h, 1)], "anchoredPosition": [round(x, 1), round(y, 1)]}
    if rotation is not None:
        r["rotation"] = [0, 0, round(rotation, 2)]
    return r


def image(name, sprite, w, h, x=0.0, y=0.0, color=None, sliced=False, rotation=None):
    fields = {"sprite": {"$resource": sprite}, "raycastTarget": False}
    if sliced:
        fields["type"] = "Sliced"
    if color:
        fields["color"] = color
    return {"name": name, "layer": 5, "rectTransform": rt(w, h, x, y, rotation), "components": [{"type": "Image", "fields": fields}]}


def text(name, value, w, h, x, y, size, color):
    return {"name": name, "layer": 5, "rectTransform": rt(w, h, x, y),
            "components": [{"type": "Text", "fields": {"text": value, "fontSize": size, "color": color, "alignment": "MiddleCenter", "raycastTarget": False}}]}


def card(number, path, rows, reels, w, h, x, y):
    """One line's card: its number over the board (or beside it, when that leaves bigger cells), the line's cells lit
    and joined across the reels."""
    pad = max(8, min(w, h) * 0.07)
    number_h = min(46, h * 0.26)
    number_w = min(56, w * 0.2)
    above = min((w - 2 * pad) / reels, (h - number_h - 2 * pad) / rows)
    beside = min((w - number_w - 2 * pad) / reels, (h - 2 * pad) / rows)
    pitch = max(above, beside)
    cell = pitch * 0.84
    if above >= beside:
        board_x, board_y = 0, -number_h / 2
        label = text("Number", str(number), w - 20, number_h, 0, h / 2 - number_h / 2 - pad / 2, int(min(36, number_h * 0.8)), NUMBER_COLOR)
    else:
        board_x, board_y = number_w / 2, 0
        label = text("Number", str(number), number_w, h - 2 * pad, -w / 2 + pad / 2 + number_w / 2, 0, int(min(34, number_w * 0.6)), NUMBER_COLOR)
    left = board_x - pitch * reels / 2
    top = board_y + pitch * rows / 2

    def centre(reel, row):
        return left + pitch * (reel + 0.5), top - pitch * (row + 0.5)

    children = [label]
    for reel in range(reels):
        for row in range(rows):
            cx, cy = centre(reel, row)
            lit = path[reel] == row
            children.append(image("Cell%d%d" % (reel, row), "SlotUI/PayLineCell", cell, cell, cx, cy, CELL_ON if lit else CELL_OFF, sliced=True))
    thickness = max(4, pitch * 0.16)
    for reel in range(reels - 1):
        (x0, y0), (x1, y1) = centre(reel, path[reel]), centre(reel + 1, path[reel + 1])
        length = math.hypot(x1 - x0, y1 - y0) + thickness
        angle = math.degrees(math.atan2(y1 - y0, x1 - x0))
        children.append(image("Segment%d" % reel, "Reels/PayLineSegment", length, thickness, (x0 + x1) / 2, (y0 + y1) / 2, LINE_COLOR, rotation=angle))
    return {"name": "Line%d" % number, "layer": 5, "rectTransform": rt(w, h, x, y),
            "components": [{"type": "Image", "fields": {"sprite": {"$resource": "SlotUI/BarSlot"}, "type": "Sliced", "raycastTarget": False}}],
            "children": children}


def page(name, title, lines, first, rows, reels, columns, card_rows):
    w = min(CARD_MAX_W, (AREA_W - GAP * (columns - 1)) / columns)
    h = min(CARD_MAX_H, (AREA_TOP - AREA_BOTTOM - GAP * (card_rows - 1)) / card_rows)
    used_rows = math.ceil(len(lines) / columns)
    block_h = used_rows * h + (used_rows - 1) * GAP
    centre_y = (AREA_TOP + AREA_BOTTOM) / 2
    children = [{"name": "Title", "layer": 5,
                 "rectTransform": {"anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, TITLE_H], "anchoredPosition": [0, -20]},
                 "components": [{"type": "Text", "fields": {"text": title, "fontSize": 56, "color": TITLE_COLOR, "alignment": "MiddleCenter", "raycastTarget": False}}]}]
    for i, path in enumerate(lines):
        row, column = divmod(i, columns)
        in_row = min(columns, len(lines) - row * columns)
        x = (column - (in_row - 1) / 2) * (w + GAP)
        y = centre_y + block_h / 2 - h / 2 - row * (h + GAP)
        children.append(card(first + i, path, rows, reels, w, h, x, y))
    return {"format": 1, "name": name,
            "root": {"name": name, "layer": 5,
                     "rectTransform": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-120, -120]},
                     "components": [{"type": "Image", "fields": {"sprite": {"$resource": "SlotUI/PaytablePage"}, "type": "Sliced", "raycastTarget": False}}],
                     "children": children}}


def write(path, comment, data):
    with open(path, "w") as f:
        f.write("// " + comment + "\n")
        json.dump(data, f, indent=1)
        f.write("\n")


def main():
    os.makedirs(OUT, exist_ok=True)
    for old in os.listdir(OUT):
        if old.endswith(".json"):
            os.remove(os.path.join(OUT, old))
    bindings = {}
    for field, rows, reels, count, columns, card_rows in SETS:
        lines = line_set(rows, reels, count)
        per_page = columns * card_rows
        pages = [lines[i:i + per_page] for i in range(0, count, per_page)]
        refs = []
        for n, chunk in enumerate(pages, 1):
            name = "PayLines_%dx%d_%d_%d" % (rows, reels, count, n)
            first = (n - 1) * per_page + 1
            label = "%d PAY LINE" % count if count == 1 else "%d PAY LINES" % count
            title = label if len(pages) == 1 else "%s - %d/%d" % (label, n, len(pages))
            write(os.path.join(OUT, name + ".json"),
                  "Pay-line page %d of %d of the %dx%d reels with %d lines: lines %d to %d, each line's cells lit and joined (scripts/paytable_line_pages.py)."
                  % (n, len(pages), rows, reels, count, first, first + len(chunk) - 1),
                  page(name, title, chunk, first, rows, reels, columns, card_rows))
            refs.append({"$resource": RESOURCE_FOLDER + "/" + name})
        bindings[field] = refs

    source = open(DIALOG).read()
    header = "".join(l for l in source.splitlines(True) if l.lstrip().startswith("//") and source.index(l) < source.index("{"))
    dialog = json.loads(re.sub(r"^\s*//.*$", "", source, flags=re.M))
    component = next(c for c in dialog["root"]["components"] if c["type"] == "korvo.PaytableDialog")
    fields = {"pageContainer": component["fields"]["pageContainer"]}
    fields.update(bindings)
    component["fields"] = fields
    with open(DIALOG, "w") as f:
        f.write(header)
        json.dump(dialog, f, indent=2)
        f.write("\n")


if __name__ == "__main__":
    main()
