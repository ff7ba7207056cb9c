#!/usr/bin/env python3
"""Builds the sound track, the WebVTT captions and the picture list of one demo video from a script.

Script lines (tab-separated) read from stdin:
  picture<TAB>PNG                 the picture shown from here on
  say<TAB>VOICE<TAB>SPEED<TAB>TEXT  espeak-ng speaks TEXT; TEXT is its caption, timed to the voice
  rest<TAB>SECONDS                silence (the child repeats, or a breath between lines)
  sing<TAB>TEXT<TAB>NOTES         a line of tune, NOTES as "hz:beats ..." (a beat is half a second); TEXT is its caption

Usage: timeline.py OUT_DIR  -> OUT_DIR/track.wav, OUT_DIR/captions.vtt, OUT_DIR/pictures.ffconcat
Captions are timed from the samples actually written, so they stay in step with what is heard.
"""
import math
import os
import subprocess
import sys
import wave

RATE = 22050
BEAT = 0.5


def stamp(seconds):
    m, s = divmod(seconds, 60)
    return f"00:{int(m):02d}:{s:06.3f}"


def spoken(voice, speed, text, scratch):
    subprocess.run(["espeak-ng", "-v", voice, "-s", speed, "-w", scratch, text], check=True)
    with wave.open(scratch) as w:
        assert w.getframerate() == RATE and w.getnchannels() == 1 and w.getsampwidth() == 2
        return w.readframes(w.getnframes())


def tune(notes):
    """Soft sine notes with a short rise and a fall, so they neither click nor blur into each other."""
    out = bytearray()
    for note in notes.split():
        hz, beats = note.split(":")
        hz, n = float(hz), int(float(beats) * BEAT * RATE)
        for i in range(n):
            t = i / RATE
            envelope = min(1.0, t / 0.02) * max(0.0, 1.0 - i / n) ** 0.6
            value = 0.0 if hz == 0 else envelope * (0.6 * math.sin(2 * math.pi * hz * t) + 0.2 * math.sin(4 * math.pi * hz * t))
            out += int(9000 * value).to_bytes(2, "little", signed=True)
    return bytes(out)


def main():
    out_dir = sys.argv[1]
    scratch = os.path.join(out_dir, "say.wav")
    audio = bytearray()
    cues, pictures = [], []

    def now():
        return len(audio) / 2 / RATE

    for raw in sys.stdin:
        parts = raw.rstrip("\n").split("\t")
        kind = parts[0]
        if kind == "picture":
            pictures.append([parts[1], now()])
        elif kind == "rest":
            audio += bytes(2 * int(float(parts[1]) * RATE))
        elif kind == "say":
            start = now()
            audio += spoken(parts[1], parts[2], parts[3], scratch)
            cues.append((start, now(), parts[3]))
        elif kind == "sing":
            start = now()
            audio += tune(parts[2])
            cues.append((start, now(), parts[1]))
        elif kind:
            raise SystemExit(f"unknown script line: {raw!r}")
    os.remove(scratch) if os.path.exists(scratch) else None

    with wave.open(os.path.join(out_dir, "track.wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(audio))
    with open(os.path.join(out_dir, "captions.vtt"), "w", encoding="utf-8") as f:
        f.write("WEBVTT\n")
        for i, (a, b, text) in enumerate(cues, 1):
            f.write(f"\n{i}\n{stamp(a)} --> {stamp(b)}\n{text}\n")
    end = now()
    with open(os.path.join(out_dir, "pictures.ffconcat"), "w", encoding="utf-8") as f:
        f.write("ffconcat version 1.0\n")
        for i, (png, start) in enumerate(pictures):
            until = pictures[i + 1][1] if i + 1 < len(pictures) else end
            f.write(f"file '{png}'\nduration {until - start:.3f}\n")
        f.write(f"file '{pictures[-1][0]}'\n")  # the concat demuxer needs the last file twice to keep its duration
    print(f"{end:.3f}")


if __name__ == "__main__":
    main()
