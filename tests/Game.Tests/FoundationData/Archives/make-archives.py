# Writes the ustar archive that the tar reader's tests compare with GNU tar's extraction, as Python's
# tarfile module writes it. Run it from this folder to make it again.
import io
import tarfile


def add_dir(t, name):
    i = tarfile.TarInfo(name)
    i.type = tarfile.DIRTYPE
    i.mode = 0o755
    i.mtime = 1700000000
    t.addfile(i)


def add_file(t, name, data):
    i = tarfile.TarInfo(name)
    i.size = len(data)
    i.mode = 0o644
    i.mtime = 1700000000
    t.addfile(i, io.BytesIO(data))


deep = 'content/' + '/'.join(['folder%02d' % k for k in range(12)])
for fmt, tag in [(tarfile.USTAR_FORMAT, 'ustar')]:
    with tarfile.open('python-' + tag + '.tar', 'w', format=fmt) as t:
        add_dir(t, 'content')
        add_file(t, 'content/a.json', b'{"a":1}')
        add_file(t, deep + '/' + 'n' * 90 + '.json', b'deep and long')
        add_file(t, 'content/bytes.bin', bytes(range(256)))
