#!/usr/bin/env python3
"""Checks the reasons in tools/unwired-kept.tsv against the sources, and lists methods whose name another
definition shares (which the unreached-code lister cannot tell apart).

Each kept entry's reason makes a claim; the claim is tested mechanically:
  used only inside its own file   the name occurs in its file outside its own definition's body
  made by name from its log channel   CHANNELHandledException, CHANNEL a LogChannel member, a HandledException
  found by name for --show test:  the class derives from TestScene (through any base) and is not abstract
  module's initializer            the file carries [ModuleInitializer]
  extension methods               a static class whose extension methods are named elsewhere
  read by tests / seam for tests / for checks / made by tests   a test names it (reported apart: a test seam)
  template / JSON / bound by      the name occurs in content/
  reflection / called by name     a string literal in the sources names it (or, failing that, the design text names it)
  anything else (kept for completeness, "one of the ... operations", "nothing calls it", a binding target
  none of ours binds)             the name stands in backticks in the design text
Every entry is also checked to be still defined and still unreached (else it is stale).

This is a maintainer's tool: it reads the design text from the lead's machine (--design DIR, or the
VARNOG_DESIGN_DIR setting) and runs the lister
(--lister); no test runs it. Usage, from the project's root:
    python3 tools/check_kept.py [--design DIR] [--lister FILE] [--kept FILE] [--shadowed] [--all]
Prints one line per flagged entry (--all: every entry with its verdict), then counts per folder.
--shadowed lists instead the methods the lister cannot see because another definition shares their name: first
those no file names beyond their definitions (certain), then those whose only mentions outside their own file are
in files that cannot call them or that define the name themselves (to be read by hand).
"""
import collections
import os
import re
import subprocess
import sys

ROOT = '.'
design_dir = os.environ.get('VARNOG_DESIGN_DIR', '')
lister = os.environ.get('VARNOG_UNWIRED', '../shared/tools/unwired.py')
kept_file = 'tools/unwired-kept.tsv'
show_all = False
shadowed = False
args = sys.argv[1:]
while args:
    a = args.pop(0)
    if a == '--design': design_dir = args.pop(0)
    elif a == '--lister': lister = args.pop(0)
    elif a == '--kept': kept_file = args.pop(0)
    elif a == '--all': show_all = True
    elif a == '--shadowed': shadowed = True
    else: sys.exit(__doc__)

SKIP_DIRS = {'bin', 'obj', '.git', 'artifacts', 'node_modules'}
WORD = re.compile(r'[A-Za-z_][A-Za-z0-9_]*')
COMMENT = re.compile(r'//[^\n]*|/\*.*?\*/', re.S)
STRING = re.compile(r'@?"(?:[^"\\\n]|\\.)*"')


def is_test(rel):
    p = rel.split('/')
    return p[0] in ('tests', 'bench') or any(x.endswith('.Tests') or x == 'tests' for x in p)


def strip_comments(text):
    # Blank comments but keep offsets and line numbers.
    return COMMENT.sub(lambda m: re.sub(r'[^\n]', ' ', m.group(0)), text)


code, tests, content_words = {}, {}, set()
for root, dirs, files in os.walk(ROOT):
    dirs[:] = [d for d in dirs if d not in SKIP_DIRS]
    for f in files:
        rel = os.path.relpath(os.path.join(root, f), ROOT)
        if f.endswith('.cs'):
            text = open(rel, encoding='utf-8', errors='replace').read()
            (tests if is_test(rel) else code)[rel] = strip_comments(text)
        elif rel.startswith('content') and f.endswith(('.json', '.txt', '.csv', '.xml', '.yaml', '.yml')):
            content_words.update(WORD.findall(open(rel, encoding='utf-8', errors='replace').read()))


def word_index(texts):
    where = collections.defaultdict(collections.Counter)
    for rel, t in texts.items():
        for w in WORD.findall(t):
            where[w][rel] += 1
    return where


in_code, in_tests = word_index(code), word_index(tests)
literal_words = set()
for t in code.values():
    for s in STRING.findall(t):
        literal_words.update(WORD.findall(s))
    literal_words.update(re.findall(r'nameof\(\s*(?:[\w.]+\.)?(\w+)\s*\)', t))

design_words = set()
if os.path.isdir(design_dir):
    for f in sorted(os.listdir(design_dir)):
        if f.endswith('.md'):
            for span in re.findall(r'`([^`\n]+)`', open(os.path.join(design_dir, f), encoding='utf-8').read()):
                design_words.update(WORD.findall(span))
else:
    sys.exit(f'no design text at {design_dir!r} (--design DIR)')

TYPE_DEF = re.compile(r'\b(class|struct|record|interface|enum)\s+([A-Z][A-Za-z0-9_]*)([^{;]*)')
METHOD_DEF = re.compile(r'^[ \t]*((?:(?:public|internal|protected|private|static|virtual|override|async|sealed|new|abstract|extern|unsafe|partial|readonly)\s+)*)'
                        r'(?:[A-Za-z_][\w<>\[\],.? ]*?)\s+([A-Z][A-Za-z0-9_]*)\s*(?:<[^>()]*>)?\s*\(', re.M)
KEYWORDS = {'if', 'for', 'foreach', 'while', 'switch', 'return', 'new', 'using', 'lock', 'catch', 'await', 'throw',
            'nameof', 'typeof', 'sizeof', 'else'}

bases = {}
type_defs = collections.defaultdict(list)  # name -> [(rel, kind, start)]
for rel, text in code.items():
    for m in TYPE_DEF.finditer(text):
        type_defs[m.group(2)].append((rel, m.group(1), m.start()))
        head = m.group(3)
        b = re.search(r':\s*([A-Z][\w.]*)', head.split(' where ')[0]) if ':' in head else None
        if b:
            bases.setdefault(m.group(2), b.group(1).split('.')[-1].split('<')[0])


def method_defs(text):
    for m in METHOD_DEF.finditer(text):
        mods, name = m.group(1) or '', m.group(2)
        head = text[m.start():m.end()]
        if head.strip().split()[0] in KEYWORDS: continue
        if re.search(r'\b(class|struct|record|interface|delegate|event|return|new|=)\b', head.split(name)[0]): continue
        yield m, mods, name


def body_span(text, start):
    """From a definition's start, the span up to its matching closing brace (or the end of an expression body)."""
    i = start
    depth = 0
    while i < len(text):
        c = text[i]
        if c == ';' and depth == 0: return start, i + 1
        if c == '{':
            depth += 1
        elif c == '}':
            depth -= 1
            if depth == 0: return start, i + 1
            if depth < 0: return start, i
        elif c == '(' or c == '[':
            # skip a parenthesised list (parameters, primary constructor, attributes) as a whole
            close = {'(': ')', '[': ']'}[c]
            d = 0
            while i < len(text):
                if text[i] == c: d += 1
                elif text[i] == close:
                    d -= 1
                    if d == 0: break
                i += 1
        i += 1
    return start, len(text)


method_names = collections.defaultdict(set)  # name -> files defining a method of that name
for _rel, _text in code.items():
    for _m, _, _n in method_defs(_text):
        method_names[_n].add(_rel)


def definition_start(rel, name):
    text = code.get(rel, '')
    for m in TYPE_DEF.finditer(text):
        if m.group(2) == name: return m.start()
    for m, _, n in method_defs(text):
        if n == name: return m.start()
    return None


def derives_from(name, base, seen=None):
    seen = seen or set()
    while name in bases and name not in seen:
        seen.add(name)
        name = bases[name]
        if name == base: return True
    return False


def log_channels():
    for rel, t in code.items():
        m = re.search(r'\benum\s+LogChannel\b[^{]*\{([^}]*)\}', t)
        if m: return set(WORD.findall(re.sub(r'=\s*[^,]+', '', m.group(1))))
    return set()


CHANNELS = log_channels()


def check(entry, why):
    """(verdict, note): verdict 'ok', 'flag' or 'seam' (a test seam that no listing names)."""
    place, _, name = entry.rpartition(':')
    rel = place or None
    defined = [r for r, _, _ in type_defs.get(name, [])] + sorted(method_names.get(name, ()))
    if rel and rel not in defined:
        return 'flag', f'not defined in {rel}'
    if not defined:
        return 'flag', 'not defined anywhere (stale)'
    w = why.lower()
    if 'used only inside its own file' in w:
        start = definition_start(rel, name) if rel else None
        if start is None: return 'flag', 'no definition found in its file'
        text = code[rel]
        lo, hi = body_span(text, start)
        outside = sum(1 for m in re.finditer(rf'\b{re.escape(name)}\b', text) if not lo <= m.start() < hi)
        return ('ok', f'{outside} uses outside its body') if outside else ('flag', 'its file names it only inside its own definition')
    if 'log channel' in w:
        if not name.endswith('HandledException'): return 'flag', 'not a channel kind name'
        ch = name[:-len('HandledException')]
        if ch not in CHANNELS: return 'flag', f'{ch} is no LogChannel member'
        if not derives_from(name, 'HandledException'): return 'flag', 'does not derive from HandledException'
        return 'ok', 'channel kind'
    if '--show test:' in w:
        kinds = [k for r, k, _ in type_defs.get(name, []) if r == rel or not rel]
        text = code.get(rel, '')
        abstract = re.search(rf'\babstract\s+(?:partial\s+)?class\s+{name}\b', text)
        if 'class' in kinds and derives_from(name, 'TestScene') and not abstract: return 'ok', 'a test scene'
        return 'flag', 'not a concrete TestScene'
    if 'module\'s initializer' in w:
        return ('ok', 'module initializer') if any(re.search(r'\bModuleInitializer(Attribute)?\s*\]', code[r]) for r in defined) else ('flag', 'no [ModuleInitializer]')
    if 'extension methods' in w:
        for r in defined:
            t = code[r]
            start = definition_start(r, name)
            lo, hi = body_span(t, start)
            body = t[lo:hi]
            ext = [n for m, mods, n in method_defs(body) if 'static' in mods and re.match(r'\s*\(\s*this\b', body[m.end() - 1:])]
            if any(any(f != r for f in in_code[n]) for n in ext): return 'ok', 'its extension methods are called'
        return 'flag', 'no extension method of it is called elsewhere'
    if 'await' in w:
        return ('ok', 'an awaiter') if any('INotifyCompletion' in code[r] for r in defined) else ('flag', 'no INotifyCompletion')
    if re.search(r'read by tests|seam for tests|for checks|made by tests|test replaced|slot mathematics', w):
        if not in_tests.get(name): return 'flag', 'no test names it'
        if name in design_words: return 'ok', 'tests read it; the design text names it'
        return 'seam', 'only tests reach it and the design text does not name it'
    if re.search(r'filled by (json|name)|by json|template\'s method|bound by (name|the)', w):
        if name in content_words: return 'ok', 'content names it'
        if name in design_words: return 'flag', 'content does not name it (the design text names it)'
        return 'flag', 'content does not name it'
    if re.search(r'reflect|called by name', w):
        if name in literal_words: return 'ok', 'a literal names it'
    if name in design_words: return 'ok', 'the design text names it'
    if 'preference' in w and rel:
        # a preference's getter: the design text names the key it reads
        start = definition_start(rel, name)
        lo, hi = body_span(code[rel], start)
        keys = [k for k in re.findall(r'\b[A-Z][A-Z0-9_]{3,}\b', code[rel][lo:hi]) if k in design_words]
        if keys: return 'ok', f'the design text names its key {keys[0]}'
    if 'beside its getter' in w and name.startswith('Set') and 'Get' + name[3:] in design_words:
        return 'ok', 'the design text names its getter'
    return 'flag', 'the design text does not name it in backticks'


def folder_of(key, listed_at):
    if ':' in key: return key.split('/')[0]
    return listed_at.get(key, '?')


def run_kept():
    listed = subprocess.run([sys.executable, lister, '--no-kept', '--under', 'game', '--under', 'kit', '--under', 'server'],
                            capture_output=True, text=True, check=False).stdout.splitlines()
    listed_keys, listed_at = set(), {}
    for line in listed:
        parts = line.split('\t')
        if len(parts) < 4: continue
        rel = parts[0].rsplit(':', 1)[0]
        listed_keys.update({parts[2], f'{rel}:{parts[2]}'})
        listed_at.setdefault(parts[2], rel.split('/')[0])
    hidden = set(hidden_names()) | {f'{rel}:{name}' for rel, _, name, _, _ in shadowed_places()}
    stats = collections.defaultdict(collections.Counter)
    for no, raw in enumerate(open(kept_file, encoding='utf-8'), 1):
        line = raw.split('#', 1)[0].rstrip('\n')
        if not line.strip(): continue
        key, _, why = line.partition('\t')
        key = key.strip()
        verdict, note = check(key, why.strip())
        if verdict == 'ok' and key not in listed_keys and key not in hidden and key.rpartition(':')[2] not in hidden:
            verdict, note = 'flag', 'stale: the lister no longer lists it'
        folder = folder_of(key, listed_at)
        stats[folder]['checked'] += 1
        stats[folder][verdict] += 1
        if verdict != 'ok' or show_all:
            print(f'{kept_file}:{no}\t{verdict}\t{key}\t{note}\t{why.strip()}')
    for folder in sorted(stats):
        s = stats[folder]
        print(f'{folder}: {s["checked"]} checked, {s["flag"]} flagged, {s["seam"]} test seams')


# Which projects may call into a folder's code.
CALLERS = {'engine': {'engine', 'kit', 'game', 'app'}, 'kit': {'kit', 'game', 'app'}, 'game': {'game', 'app'},
           'app': {'app'}, 'server': {'server', 'app'}}


def hidden_names():
    """Methods of game/, kit/ or server/ that two or more files define and that no file names beyond its definitions:
    the lister sees the name in another file and takes it for reached."""
    defs = collections.defaultdict(list)
    for rel, text in code.items():
        for m, mods, name in method_defs(text):
            defs[name].append((rel, mods, text.count('\n', 0, m.start()) + 1))
    found = {}
    for name, where in defs.items():
        files = {r for r, _, _ in where}
        if len(files) < 2 or name in content_words or name in literal_words: continue
        if any(re.search(r'\b(override|abstract|virtual)\b', mods) for _, mods, _ in where): continue
        per_file = collections.Counter(r for r, _, _ in where)
        if not {r.split('/')[0] for r in files} & {'game', 'kit', 'server'}: continue
        if all(in_code[name][f] == per_file.get(f, 0) for f in in_code[name]):
            found[name] = sorted(f'{r}:{line}' for r, _, line in where)
    return found


def shadowed_places():
    """(file, line, name, where named) of the methods whose only mentions outside their own file are in files that
    cannot call them or that define the name themselves (and there call it on no other object)."""
    defs = collections.defaultdict(list)  # name -> [(rel, mods, line)]
    dispatched = set()  # names an interface declares: a call through it reaches every implementation
    for rel, text in code.items():
        owners = [(m.start(), m.group(1)) for m in TYPE_DEF.finditer(text)]
        for m, mods, name in method_defs(text):
            defs[name].append((rel, mods, text.count('\n', 0, m.start()) + 1))
            owner = [k for at, k in owners if at < m.start()]
            if owner and owner[-1] == 'interface': dispatched.add(name)
    found = []
    for name, where in sorted(defs.items()):
        files = {r for r, _, _ in where}
        if len(files) < 2 or name in content_words or name in dispatched: continue
        if any(re.search(r'\b(override|abstract|virtual)\b', mods) for _, mods, _ in where): continue
        for rel, mods, line in where:
            top = rel.split('/')[0]
            if top not in ('game', 'kit', 'server'): continue
            if in_code[name][rel] > 1: continue  # called (or overloaded) in its own file
            callers = CALLERS[top]
            # In a file that defines the name too, a call through another object ("x.Name(") may be this one.
            reaching = [f for f in in_code[name] if f != rel and f.split('/')[0] in callers
                        and (f not in files or re.search(rf'(?<!\bthis)\.\s*{name}\b', code[f]))]
            if reaching: continue
            found.append((rel, line, name, 'tests only' if in_tests.get(name) else 'nowhere', sorted(f for f in files if f != rel)))
    return found


def run_shadowed():
    hidden = hidden_names()
    for name in sorted(hidden):
        print(f'{name}\tnamed only where it is defined\t{"tests" if in_tests.get(name) else "no test"}\t'
              f'{"named" if name in design_words else "not named"}\t{" ".join(hidden[name])}')
    print(f'hidden: {len(hidden)}')
    found = shadowed_places()
    for rel, line, name, tested, others in found:
        print(f'{rel}:{line}\t{name}\t{tested}\talso defined in {", ".join(others[:3])}{" ..." if len(others) > 3 else ""}')
    print(f'shadowed: {len(found)}')


if shadowed:
    run_shadowed()
else:
    run_kept()
