// Keeps the top five on the page current: asks for the board every few seconds with its last ETag,
// so an unchanged board costs a 304, and writes names into the page only as text.
(function () {
  "use strict";

  var POLL_MS = 2000;
  var MAX_BACKOFF_MS = 30000;
  var LONG_SCORE = 11; // characters, separators included: past 999,999,999

  var board = document.getElementById("board");
  var status = document.getElementById("status");
  if (!board || !status || !window.fetch) return;

  var statusText = status.querySelector(".status-text");
  var etag = board.getAttribute("data-version") || "";
  var wait = POLL_MS;
  var timer = 0;
  var busy = false;

  // Digits of a whole number (sent as a string so 64-bit scores stay exact) in groups for the page's language.
  function group(digits) {
    var negative = digits.charAt(0) === "-";
    if (negative) digits = digits.slice(1);
    var indian = board.getAttribute("data-grouping") === "indian";
    var out = "";
    var head = digits;
    if (head.length > 3) {
      out = "," + head.slice(-3);
      head = head.slice(0, -3);
      var size = indian ? 2 : 3;
      while (head.length > size) {
        out = "," + head.slice(-size) + out;
        head = head.slice(0, -size);
      }
    }
    return (negative ? "-" : "") + head + out;
  }

  function fill(row, entry) {
    var name = row.querySelector(".name");
    var score = row.querySelector(".score");
    var open = entry.name === null;
    var nameless = !open && entry.name === "";
    var nameText = open ? board.getAttribute("data-open") : nameless ? board.getAttribute("data-nameless") : entry.name;
    var scoreText = open ? "" : group(entry.score);
    var changed = name.textContent !== nameText || score.textContent !== scoreText;
    name.textContent = nameText;
    if (open || nameless) name.removeAttribute("title"); else name.setAttribute("title", nameText);
    score.textContent = scoreText;
    score.classList.toggle("long", scoreText.length > LONG_SCORE);
    row.classList.toggle("open", open);
    row.classList.toggle("nameless", nameless);
    if (changed) {
      row.classList.add("changed");
      window.setTimeout(function () { row.classList.remove("changed"); }, 1200);
    }
  }

  function show(entries) {
    var rows = board.querySelectorAll(".row");
    for (var i = 0; i < rows.length && i < entries.length; i++) fill(rows[i], entries[i]);
  }

  // Only a change of state is written, so a screen reader announces it once.
  function online(ok) {
    if (status.classList.contains("offline") === !ok) return;
    status.classList.toggle("offline", !ok);
    statusText.textContent = status.getAttribute(ok ? "data-live" : "data-offline");
  }

  function schedule(ms) {
    window.clearTimeout(timer);
    timer = window.setTimeout(poll, ms);
  }

  function poll() {
    if (busy) return;
    if (document.hidden) return;
    busy = true;
    var headers = etag ? { "If-None-Match": etag } : {};
    fetch("web/top-five.json", { headers: headers, cache: "no-store", credentials: "omit" })
      .then(function (response) {
        if (response.status === 304) return null;
        if (!response.ok) throw new Error("board answered " + response.status);
        etag = response.headers.get("ETag") || "";
        return response.json();
      })
      .then(function (doc) {
        if (doc && doc.entries) show(doc.entries);
        online(true);
        wait = POLL_MS;
      })
      .catch(function () {
        online(false);
        wait = Math.min(wait * 2, MAX_BACKOFF_MS);
      })
      .then(function () {
        busy = false;
        schedule(wait);
      });
  }

  document.addEventListener("visibilitychange", function () {
    if (!document.hidden) schedule(0);
  });
  schedule(POLL_MS);
})();
