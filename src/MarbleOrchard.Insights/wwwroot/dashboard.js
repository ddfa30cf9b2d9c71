// Draws the dashboard from the service's JSON figures. Text from reports is only ever set as text.
'use strict';

/**
 * Shared by position: the draw functions pick fixed entries, so reordering the list recolours
 * several charts at once.
 */
const palette = ['#4f7c5a', '#d08c3f', '#5b7fb8', '#b85b6e', '#8a6fb8', '#6fa8a0', '#a0a060'];
/**
 * The live Chart of each canvas, by canvas id, kept so that draw can destroy it before making the
 * next.
 */
const charts = {};

/**
 * Empty fields are left out, so a filter the user did not set is absent from the request instead
 * of being sent as an empty value.
 */
function query() {
  const form = new FormData(document.getElementById('filter'));
  const params = new URLSearchParams();
  for (const [k, v] of form) if (v) params.set(k, v);
  return params.toString();
}

/**
 * Fetches one set of figures under the current filter. fetch resolves even on an HTTP error
 * status, so the status is checked here; the thrown text, such as "daily: 500", names the request
 * that failed.
 */
async function figures(name) {
  const response = await fetch('api/' + name + '?' + query());
  if (!response.ok) throw new Error(name + ': ' + response.status);
  return response.json();
}

/**
 * Replaces the chart on a canvas. The old one must be destroyed first, because Chart.js refuses to
 * draw on a canvas that is still in use.
 */
function draw(id, config) {
  if (charts[id]) charts[id].destroy();
  // An empty chart says so instead of showing bare axes.
  const empty = config.data.datasets.every(d => d.data.every(v => !v));
  const canvas = document.getElementById(id);
  // Zeros and nulls count as no data, and so does a chart without datasets, such as adverts with
  // no rows. The text is reset to '' when figures return, or the old notice would stay.
  canvas.closest('figure').dataset.empty = empty ? 'nothing recorded yet' : '';
  // The merge is shallow and the caller's options win: passing scales keeps the three defaults,
  // while passing animation would replace that one.
  config.options = Object.assign({ responsive: true, maintainAspectRatio: false, animation: false }, config.options || {});
  charts[id] = new Chart(document.getElementById(id), config);
}

/**
 * The abandon rate arrives as a fraction and is shown as a percentage with one decimal: 0.1234
 * becomes 123.4, rounds to 123 and is drawn as 12.3. It has its own right-hand axis fixed at 0 to
 * 100, so large play counts do not flatten it.
 */
function drawFunnel(levels) {
  draw('funnel', {
    type: 'bar',
    data: {
      labels: levels.map(l => 'level ' + l.level),
      datasets: [
        { label: 'starts', data: levels.map(l => l.starts), backgroundColor: palette[2] },
        { label: 'wins', data: levels.map(l => l.wins), backgroundColor: palette[0] },
        { label: 'abandon rate (%)', type: 'line', yAxisID: 'rate', data: levels.map(l => Math.round(l.abandonRate * 1000) / 10), borderColor: palette[3], backgroundColor: palette[3] },
      ],
    },
    options: { scales: { y: { beginAtZero: true, ticks: { precision: 0 }, title: { display: true, text: 'plays' } }, rate: { position: 'right', min: 0, max: 100, grid: { drawOnChartArea: false }, title: { display: true, text: '%' } } } },
  });
}

function drawTimes(levels) {
  draw('times', {
    type: 'bar',
    data: {
      labels: levels.map(l => l.level),
      datasets: [
        { label: 'median to win', data: levels.map(l => l.medianSeconds), backgroundColor: palette[0] },
        { label: 'median first find', data: levels.map(l => l.firstFindSeconds), backgroundColor: palette[1] },
      ],
    },
    options: { scales: { x: { title: { display: true, text: 'level' } }, y: { beginAtZero: true } } },
  });
}

/**
 * The stack names give each level two bars side by side: with 3 coin tips, 2 video tips and 7 tip
 * finds, one bar reaches 5 and the other 7. Wins and finds are different units and must not share
 * a stack.
 */
function drawTips(levels) {
  draw('tips', {
    type: 'bar',
    data: {
      labels: levels.map(l => l.level),
      datasets: [
        { label: 'wins with a coin tip', data: levels.map(l => l.coinTips), backgroundColor: palette[1], stack: 'wins' },
        { label: 'wins with a video tip', data: levels.map(l => l.videoTips), backgroundColor: palette[4], stack: 'wins' },
        { label: 'objects found with a tip', data: levels.map(l => l.tipFinds), backgroundColor: palette[5], stack: 'finds' },
      ],
    },
    options: { scales: { x: { stacked: true, title: { display: true, text: 'level' } }, y: { stacked: true, beginAtZero: true, ticks: { precision: 0 } } } },
  });
}

function drawDaily(days) {
  draw('daily', {
    type: 'bar',
    data: {
      labels: days.map(d => d.day),
      datasets: [
        { label: 'installs', data: days.map(d => d.installs), backgroundColor: palette[0] },
        { label: 'sessions', data: days.map(d => d.sessions), backgroundColor: palette[2] },
        { label: 'players', data: days.map(d => d.players), backgroundColor: palette[1] },
      ],
    },
    options: { scales: { y: { beginAtZero: true, ticks: { precision: 0 } } } },
  });
}

/**
 * Pivots flat rows of kind, outcome and events into one dataset per outcome with one number per
 * kind. Rows with the same pair are summed, and a pair without rows gives 0, which keeps every
 * dataset aligned with the labels. Colours wrap around, so an eighth outcome reuses the first.
 */
function drawAdverts(rows) {
  const kinds = [...new Set(rows.map(r => r.kind))];
  const outcomes = [...new Set(rows.map(r => r.outcome))];
  draw('adverts', {
    type: 'bar',
    data: {
      labels: kinds,
      datasets: outcomes.map((o, i) => ({
        label: o,
        backgroundColor: palette[i % palette.length],
        data: kinds.map(k => rows.filter(r => r.kind === k && r.outcome === o).reduce((n, r) => n + r.events, 0)),
      })),
    },
    options: { scales: { x: { stacked: true }, y: { stacked: true, beginAtZero: true, ticks: { precision: 0 } } } },
  });
}

/**
 * Draws a bar per row, with the reason in brackets when there is one, and writes the money as
 * text. Revenue entries are listed side by side, each with its currency, and never added up: "3 ×
 * EUR 14.97, 1 × USD 4.99".
 */
function drawPurchases(rows, revenue) {
  const labels = rows.map(r => r.reason ? r.step + ' (' + r.reason + ')' : r.step);
  draw('purchases', {
    type: 'bar',
    data: { labels, datasets: [{ label: 'purchase events', data: rows.map(r => r.events), backgroundColor: palette[2] }] },
    options: { indexAxis: 'y', scales: { x: { beginAtZero: true, ticks: { precision: 0 } } } },
  });
  document.getElementById('revenue').textContent = revenue.length === 0
    ? 'no paid purchases'
    : 'paid: ' + revenue.map(r => r.purchases + ' × ' + r.currency + ' ' + r.revenue.toFixed(2)).join(', ');
}

function drawConsent(rows) {
  draw('consent', {
    type: 'doughnut',
    data: { labels: rows.map(r => r.choice), datasets: [{ data: rows.map(r => r.events), backgroundColor: palette }] },
  });
}

/**
 * Rebuilds the table body from nothing, so a second refresh does not append to the first. The
 * notice spans 6 columns to match the six cells of a report row; change both together.
 */
function fillCrashes(rows) {
  const body = document.querySelector('#crashes tbody');
  body.replaceChildren();
  if (rows.length === 0) {
    const tr = body.insertRow();
    const td = tr.insertCell();
    td.colSpan = 6;
    td.className = 'empty';
    td.textContent = 'no crash reports';
    return;
  }
  for (const c of rows) {
    const tr = body.insertRow();
    // toISOString gives UTC, and the slice drops the milliseconds and the Z, leaving "YYYY-MM-DD
    // HH:MM:SS".
    const cells = [new Date(c.received).toISOString().replace('T', ' ').slice(0, 19), c.version, c.kind, c.message, c.firstStackLine, c.deviceModel + ', ' + c.osVersion];
    cells.forEach((text, i) => {
      const td = tr.insertCell();
      td.textContent = text;
      // Cells 3 and 4 are the message and the first stack line; these indexes must follow any
      // change to the order above.
      if (i === 3 || i === 4) td.className = 'message';
    });
  }
}

function fillSummary(summary) {
  // The page decides which figures appear: each data-figure attribute must name a property of the
  // summary, or the call on undefined throws and the refresh stops before the charts.
  for (const el of document.querySelectorAll('[data-figure]')) el.textContent = summary[el.dataset.figure].toLocaleString('en');
}

/**
 * Adds to the options already in the select, so it is run once at load and not on each refresh.
 */
async function fillVersions() {
  const select = document.querySelector('select[name=version]');
  const versions = await (await fetch('api/versions')).json();
  for (const v of versions) select.add(new Option(v, v));
}

/**
 * Requests all eight sets at once and draws after the last has arrived, so one failure leaves the
 * previous charts untouched. The destructured names must stay in the order of the request list.
 * The ready mark is cleared at the start and becomes 'yes' only when everything is drawn.
 */
async function refresh() {
  document.body.dataset.ready = '';
  const [summary, levels, daily, adverts, purchases, revenue, consent, crashes] = await Promise.all(
    ['summary', 'levels', 'daily', 'adverts', 'purchases', 'revenue', 'consent', 'crashes'].map(figures));
  fillSummary(summary);
  drawFunnel(levels);
  drawTimes(levels);
  drawTips(levels);
  drawDaily(daily);
  drawAdverts(adverts);
  drawPurchases(purchases, revenue);
  drawConsent(consent);
  fillCrashes(crashes);
  document.body.dataset.ready = 'yes';
}

// Without preventDefault the browser would submit the form and reload the page.
document.getElementById('filter').addEventListener('submit', e => { e.preventDefault(); refresh(); });
// The version list is filled before the first refresh; a failure in either step is put on the body
// as data attributes.
fillVersions().then(refresh).catch(e => { document.body.dataset.ready = 'error'; document.body.dataset.error = e.message; });
