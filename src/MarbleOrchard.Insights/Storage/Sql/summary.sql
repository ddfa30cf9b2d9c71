-- Totals for the heading.
SELECT (SELECT COUNT(*) FROM events WHERE 1 = 1 /*filter*/) AS events,
       (SELECT COUNT(DISTINCT uid) FROM events WHERE 1 = 1 /*filter*/) AS players,
       (SELECT COUNT(*) FROM installs WHERE 1 = 1 /*dayfilter*/) AS install_pings,
       (SELECT COUNT(*) FROM crashes WHERE 1 = 1 /*crashfilter*/) AS crashes
