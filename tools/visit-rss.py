#!/usr/bin/env python3
"""Resident memory per visit of a screen in the real window.

Signs Ana in, then opens and closes one screen N times with real X clicks (xdotool), reading the
app's VmRSS from /proc before the first visit and after the last. Needs DISPLAY (Xvfb), xdotool and
a built app (dotnet build -c Release).

  tools/visit-rss.py book 50 [--camera CLIP]   (with a clip of a page's code: the page opens, "Volver", then "Menú")
  tools/visit-rss.py songs 50
  tools/visit-rss.py classes 30         (the class plays 4 s, then Escape back to the menu)
"""
import argparse, json, os, subprocess, sys, tempfile, time

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
APP = os.path.join(REPO, "src", "Desktop", "bin", "Release", "net10.0", "Lingora.Desktop.dll")

# element paths of the screens (the app's own names)
EMAIL = "Canvas/Parents 0/Card/Email"
CODE = "Canvas/Parents 0/Card/Code"
BOOK = "Canvas/01Menu/Activities/Book"
SONGS = "Canvas/01Menu/Activities/Songs"
CLASSES = "Canvas/01Menu/Activities/Classes"
CLASS_PLAY = "Canvas/02VideoPlayer/Video frame/Bar/Play"
BOOK_MENU = "Decoder/Toolbar/Menu"
SONGS_BACK = "Canvas/03Songs/Back"
PAGE_BACK = "Decoder/Page back"


def state(path):
    try:
        with open(path) as f:
            return json.load(f)
    except (OSError, ValueError):
        return None


def until(path, cond, what, timeout=60):
    end = time.time() + timeout
    while time.time() < end:
        s = state(path)
        if s is not None and cond(s):
            return s
        time.sleep(0.05)
    sys.exit(f"timed out waiting for {what}")


def find(s, path):
    return next((e for e in s["elements"] if e["path"] == path), None)


def pressable(path):
    return lambda s: (e := find(s, path)) is not None and e["interactable"]


def click(window, s, path):
    r = find(s, path)["rect"]
    subprocess.run(["xdotool", "mousemove", "--window", window, str(r["x"] + r["w"] // 2), str(r["y"] + r["h"] // 2), "click", "1"], check=True)


def settled_click(window, st, path):
    last = until(st, pressable(path), path)
    still = 0
    while still < 3:
        time.sleep(0.08)
        now = until(st, pressable(path), path)
        still = still + 1 if find(now, path)["rect"] == find(last, path)["rect"] else 0
        last = now
    click(window, last, path)


def rss_kib(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1])
    return 0


def gcdump(prefix, pid, when):
    if prefix:
        # a dump forces a full collection first, so RSS is read before the second one
        subprocess.run(["dotnet-gcdump", "collect", "-p", str(pid), "-o", f"{prefix}-{when}.gcdump"], check=True, stdout=subprocess.DEVNULL)


def main():
    p = argparse.ArgumentParser()
    p.add_argument("screen", choices=["book", "songs", "classes"])
    p.add_argument("visits", type=int)
    p.add_argument("--camera", default="")
    p.add_argument("--app", default=APP, help="the Lingora.Desktop.dll to measure (another build, for a before-and-after)")
    p.add_argument("--gcdump", default="", help="PREFIX: a dotnet-gcdump of the managed heap before the first measured visit and after the last")
    a = p.parse_args()

    work = tempfile.mkdtemp(prefix="lingora-rss-")
    st = os.path.join(work, "state.json")
    env = dict(os.environ, LINGORA_DATA_DIR=os.path.join(work, "data"))
    args = ["dotnet", a.app, "--ui-state", st]
    if a.camera:
        args.append("--Camera:Source=" + a.camera)
    app = subprocess.Popen(args, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        window = subprocess.run(["xdotool", "search", "--sync", "--name", "^Lingora$"], capture_output=True, text=True, check=True).stdout.split()[0]
        s = until(st, lambda s: s["scene"] == "Login" and pressable(EMAIL)(s), "the sign-in form")
        for path, text in ((EMAIL, "ana@example.com"), (CODE, "ABCD-1234")):
            settled_click(window, st, path)
            until(st, lambda s: s["focused"] == path, path + " focused")
            subprocess.run(["xdotool", "type", "--delay", "30", text], check=True)
            until(st, lambda s: s["texts"].get(path) == text, text)
        subprocess.run(["xdotool", "key", "Return"], check=True)
        until(st, lambda s: s["scene"] == "Main" and pressable(BOOK)(s) and not s["popups"], "the menu")
        opener, closer = (BOOK, BOOK_MENU) if a.screen == "book" else (SONGS, SONGS_BACK)

        def class_visit():
            settled_click(window, st, CLASSES)
            until(st, lambda s: find(s, CLASS_PLAY) is not None, "the class ready")
            subprocess.run(["xdotool", "key", "space"], check=True)
            time.sleep(4)
            subprocess.run(["xdotool", "key", "Escape"], check=True)
            until(st, lambda s: s["scene"] == "Main" and pressable(BOOK)(s) and not s["popups"], "back at the menu")

        def visit():
            if a.screen == "classes":
                return class_visit()
            settled_click(window, st, opener)
            until(st, pressable(closer), "the screen open")
            if a.camera and a.screen == "book":
                # a clip of a page's code opens it; the child goes back from it first
                end = time.time() + 3
                while time.time() < end and not pressable(PAGE_BACK)(state(st) or {"elements": []}):
                    time.sleep(0.05)
                if pressable(PAGE_BACK)(state(st)):
                    settled_click(window, st, PAGE_BACK)
                    until(st, lambda s: find(s, PAGE_BACK) is None, "the page closed")
            time.sleep(0.5)  # the screen runs a little, as a child would look at it
            settled_click(window, st, closer)
            until(st, lambda s: s["scene"] == "Main" and pressable(BOOK)(s) and find(s, closer) is None, "back at the menu")

        for _ in range(3):  # first visits load what every later one shares (fonts, libVLC)
            visit()
        time.sleep(2)
        gcdump(a.gcdump, app.pid, "before")
        before = rss_kib(app.pid)
        for _ in range(a.visits):
            visit()
        time.sleep(2)
        after = rss_kib(app.pid)
        gcdump(a.gcdump, app.pid, "after")
        print(f"{a.screen}: {a.visits} visits, VmRSS {before / 1024:.1f} -> {after / 1024:.1f} MiB, {(after - before) / 1024 / a.visits:.2f} MiB a visit")
    finally:
        app.terminate()
        app.wait(30)


if __name__ == "__main__":
    main()
