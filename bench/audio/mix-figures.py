#!/usr/bin/env python3
"""Loudness and brightness of a mix recorded with --audio-out, as the fight's targets name them.

usage: mix-figures.py FILE.wav [SKIP_SECONDS]   (default: skip the first 5 s, the first screen)

Prints integrated loudness (ITU-R BS.1770: K-weighting, 400 ms blocks, absolute and relative
gates), RMS, sample peak, clipped samples, and over 50 ms windows with sound (RMS >= 0.005):
the median of the frequency that halves each window's power, the share of power above 4 kHz
and the share from 2 to 8 kHz. Needs numpy only.
"""
import math
import sys
import wave

import numpy as np


def read(path):
    with wave.open(path) as w:
        rate, channels = w.getframerate(), w.getnchannels()
        x = np.frombuffer(w.readframes(w.getnframes()), dtype="<i2").astype(np.float64) / 32768.0
    if channels > 1:
        x = x.reshape(-1, channels).mean(axis=1)
    return x, rate


def k_weighting_response(rate, length):
    """Impulse response of the standard's two stages, derived for any rate from their analogue prototypes."""
    # The shelf and the high-pass by the bilinear transform: at 48 kHz these are the standard's own coefficients.
    k = math.tan(math.pi * 1681.974450955533 / rate)
    q, vh = 0.7071752369554196, 10 ** (3.999843853973347 / 20)
    vb = vh ** 0.4996667741545416
    a0 = 1 + k / q + k * k
    shelf = ((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0)
    k = math.tan(math.pi * 38.13547087602444 / rate)
    q = 0.5003270373238773
    a0 = 1 + k / q + k * k
    high = (1.0, -2.0, 1.0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0)
    h = np.zeros(length)
    h[0] = 1.0
    for b0, b1, b2, a1, a2 in (shelf, high):
        y = np.zeros(length)
        x1 = x2 = y1 = y2 = 0.0
        for i in range(length):
            v = h[i]
            out = b0 * v + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2
            x2, x1, y2, y1 = x1, v, y1, out
            y[i] = out
        h = y
    return h


def convolve(x, h):
    n = 1 << (len(x) + len(h) - 1).bit_length()
    return np.fft.irfft(np.fft.rfft(x, n) * np.fft.rfft(h, n), n)[: len(x)]


def lufs(x, rate):
    y = convolve(x, k_weighting_response(rate, rate))   # the response has died away within a second
    block, hop = int(0.4 * rate), int(0.1 * rate)
    c = np.concatenate(([0.0], np.cumsum(y * y)))
    starts = np.arange(0, len(y) - block + 1, hop)
    ms = (c[starts + block] - c[starts]) / block
    loud = lambda m: -0.691 + 10 * np.log10(m + 1e-24)
    ms = ms[loud(ms) > -70]
    if len(ms) == 0:
        return -70.0
    ms = ms[loud(ms) > loud(ms.mean()) - 10]
    return float(loud(ms.mean()))


def brightness(x, rate):
    n = int(0.05 * rate)
    f = np.fft.rfftfreq(n, 1 / rate)
    hann = np.hanning(n)
    medians, total, above, band = [], 0.0, 0.0, 0.0
    for i in range(0, len(x) - n, n):
        seg = x[i:i + n]
        if np.sqrt(np.mean(seg ** 2)) < 0.005:
            continue
        p = np.abs(np.fft.rfft(seg * hann)) ** 2
        c = np.cumsum(p)
        medians.append(float(f[np.searchsorted(c, c[-1] / 2)]))
        total += p.sum()
        above += p[f >= 4000].sum()
        band += p[(f >= 2000) & (f < 8000)].sum()
    if not medians:
        return 0.0, 0.0, 0.0
    return float(np.median(medians)), above / total, band / total


def main():
    x, rate = read(sys.argv[1])
    x = x[int(float(sys.argv[2] if len(sys.argv) > 2 else 5) * rate):]
    median, above, band = brightness(x, rate)
    print(f"loudness {lufs(x, rate):.1f} LUFS  rms {10 * np.log10(np.mean(x ** 2) + 1e-24):.1f} dBFS  "
          f"peak {20 * np.log10(np.max(np.abs(x)) + 1e-12):.2f} dBFS  clipped {int(np.sum(np.abs(x) >= 0.999))}  "
          f"median frequency {median:.0f} Hz  above 4 kHz {100 * above:.1f} %  2-8 kHz {100 * band:.1f} %  "
          f"({len(x) / rate:.0f} s)")


if __name__ == "__main__":
    main()
