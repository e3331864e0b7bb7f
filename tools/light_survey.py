#!/usr/bin/env python3
"""How much the flashlight matters: at every patrol point of a house, the mean brightness of the
whole view (HUD hidden, looking level north, east, south and west) with the flashlight on and off.

    python3 tools/light_survey.py Stage1 [Stage2 ...]

SURVEY_DIR=folder keeps the pictures there. Runs the game once headless to read the patrol points, then once in a window (under xvfb-run) to
take the pictures; prints one row per point and a summary line per house.
"""
import json, multiprocessing, os, struct, subprocess, sys, tempfile, zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
XVFB = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24 -noreset"]
GAME = ["dotnet", "run", "--no-build", "--project", os.path.join(ROOT, "src", "Lovebound"), "--"]
YAWS = [0, 90, 180, 270]
MAX_POINTS = 40


def png_mean(path):
    """Mean brightness 0..255 (Rec. 601 luma) of an 8-bit RGB or RGBA PNG."""
    data = open(path, "rb").read()
    pos, idat, w, h, ctype = 8, b"", 0, 0, 0
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
            if depth != 8 or ctype not in (2, 6):
                raise ValueError(f"{path}: only 8-bit RGB/RGBA is read")
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    bpp = 3 if ctype == 2 else 4
    raw = zlib.decompress(idat)
    stride = w * bpp
    prev = bytearray(stride)
    total = 0
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if f == 1:
            for i in range(bpp, stride): line[i] = (line[i] + line[i - bpp]) & 255
        elif f == 2:
            for i in range(stride): line[i] = (line[i] + prev[i]) & 255
        elif f == 3:
            for i in range(stride): line[i] = (line[i] + ((line[i - bpp] if i >= bpp else 0) + prev[i]) // 2) & 255
        elif f == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b = prev[i]
                c = prev[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        r, g, bl = line[0::bpp], line[1::bpp], line[2::bpp]
        total += 0.299 * sum(r) + 0.587 * sum(g) + 0.114 * sum(bl)
        prev = line
    return total / (w * h)


def run(args, script, out):
    with open(out, "w"):
        pass
    subprocess.run(args + ["--script", script, "--out", out], check=True, cwd=ROOT,
                   stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    return [json.loads(l) for l in open(out) if l.strip()]


def survey(scene, tmp):
    script = os.path.join(tmp, scene + "-points.jsonl")
    with open(script, "w") as f:
        for i in range(MAX_POINTS):
            f.write(json.dumps({"at": 2, "dump": {"object": f"WayPoints/WayPoint{i}", "fields": ["transform.position"]}}) + "\n")
        f.write(json.dumps({"at": 3, "quit": True}) + "\n")
    lines = run(GAME + ["--scene", scene, "--headless"], script, os.path.join(tmp, "points.out"))
    points = [l["dump"]["values"]["transform.position"] for l in lines if "dump" in l and l["dump"]["values"].get("transform.position")]

    script = os.path.join(tmp, scene + "-shots.jsonl")
    shots = []
    at = 5
    with open(script, "w") as f:
        def w(o): f.write(json.dumps(o) + "\n")
        w({"at": 1, "set": {"object": "HUD Canvas", "field": "active", "value": False}})
        w({"at": 1, "set": {"object": "Fade Canvas", "field": "active", "value": False}})
        w({"at": 1, "set": {"object": "Story Canvas", "field": "active", "value": False}})
        w({"at": 1, "set": {"object": "Girl", "field": "active", "value": False}})
        for i, p in enumerate(points):
            for yaw in YAWS:
                for light in (False, True):
                    w({"at": at, "move": {"object": "Player", "position": [p[0], p[1] + 0.92, p[2]], "rotation": [0, yaw, 0]}})
                    w({"at": at, "set": {"object": "Player/PlayerCamera/View/Flashlight", "field": "active", "value": light}})
                    path = os.path.join(tmp, f"{scene}-{i}-{yaw}-{int(light)}.png")
                    w({"at": at + 3, "screenshot": path})
                    shots.append((i, yaw, light, path))
                    at += 4
        w({"at": at + 1, "quit": True})
    run(XVFB + GAME + ["--scene", scene, "--width", "1280", "--height", "720", "--dt", "0.0166667"], script, os.path.join(tmp, "shots.out"))
    with multiprocessing.Pool(8) as pool:
        values = pool.map(png_mean, [s[3] for s in shots])
    means = {(i, yaw, light): v for (i, yaw, light, _), v in zip(shots, values)}
    return points, means


def main():
    scenes = sys.argv[1:] or ["Stage1", "Stage2"]
    subprocess.run(["dotnet", "build", os.path.join(ROOT, "src", "Lovebound"), "-v", "q", "-nologo"], check=True, cwd=ROOT, stdout=subprocess.DEVNULL)
    keep = os.environ.get("SURVEY_DIR")
    if keep:
        os.makedirs(keep, exist_ok=True)
    with tempfile.TemporaryDirectory() as scratch:
        tmp = keep or scratch
        for scene in scenes:
            points, means = survey(scene, tmp)
            print(f"## {scene}")
            print("| point | position | off (mean 0-255) | on | ratio |")
            print("|---|---|---|---|---|")
            ratios = []
            for i, p in enumerate(points):
                off = sum(means[(i, y, False)] for y in YAWS) / len(YAWS)
                on = sum(means[(i, y, True)] for y in YAWS) / len(YAWS)
                r = on / max(off, 0.01)
                ratios.append(r)
                print(f"| {i} | ({p[0]:.1f}, {p[2]:.1f}) | {off:.2f} | {on:.2f} | {r:.2f} |")
            good = sum(1 for r in ratios if r >= 3)
            print(f"{scene}: {good} of {len(ratios)} points at 3x or more, worst {min(ratios):.2f}x\n")


if __name__ == "__main__":
    main()
