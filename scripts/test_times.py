#!/usr/bin/env python3
"""Where a test run's time went: reads the TRX files `scripts/test` writes with VARNOG_TEST_TIMES=DIR and prints, per
test project, its time from first start to last finish and its tests' summed time, then the classes of longest
summed time (their tests run one after another, so that sum is at least the class's own share of the run)."""
import sys
import xml.etree.ElementTree as ET
from collections import defaultdict
from datetime import datetime
from pathlib import Path

NS = {"t": "http://microsoft.com/schemas/VisualStudio/TeamTest/2010"}


def seconds(span):
    hours, minutes, rest = span.split(":")
    return int(hours) * 3600 + int(minutes) * 60 + float(rest)


def instant(text):
    # TRX instants carry seven decimals and an offset; Python reads six.
    head, _, tail = text.partition(".")
    digits = "".join(c for c in tail if c.isdigit())[:6]
    zone = tail[len("".join(c for c in tail if c.isdigit())):]
    return datetime.fromisoformat(head + "." + digits.ljust(6, "0") + zone)


def main(folder, longest):
    classes = defaultdict(lambda: [0.0, 0, ""])
    for trx in sorted(Path(folder).glob("*.trx")):
        root = ET.parse(trx).getroot()
        owner = {t.get("id"): t.find("t:TestMethod", NS).get("className") for t in root.iterfind(".//t:UnitTest", NS)}
        results = list(root.iterfind(".//t:UnitTestResult", NS))
        total = sum(seconds(r.get("duration", "0:0:0")) for r in results)
        starts = [instant(r.get("startTime")) for r in results if r.get("startTime")]
        ends = [instant(r.get("endTime")) for r in results if r.get("endTime")]
        wall = (max(ends) - min(starts)).total_seconds() if starts and ends else 0.0
        print(f"{trx.stem}: {len(results)} tests, {wall:.0f} s from the first start to the last end, {total:.0f} s of test time")
        for r in results:
            entry = classes[owner.get(r.get("testId"), "?")]
            entry[0] += seconds(r.get("duration", "0:0:0"))
            entry[1] += 1
            entry[2] = trx.stem
    print(f"The {longest} classes of longest summed test time:")
    for name, (total, count, project) in sorted(classes.items(), key=lambda kv: -kv[1][0])[:longest]:
        print(f"  {name.rsplit('.', 1)[-1]} ({project}): {count} tests, {total:.0f} s")


if __name__ == "__main__":
    main(sys.argv[1], int(sys.argv[2]) if len(sys.argv) > 2 else 5)
