-- One schema for SQLite and PostgreSQL; {id} is the only dialect word (the row id column).
-- Values the game sends as text stay text (v1..v8); the ones the dashboard computes with are also
-- kept as numbers (n1..n4), parsed when stored, so no query has to cast untrusted text.
CREATE TABLE IF NOT EXISTS events (
  id {id},
  received_at BIGINT NOT NULL,
  app_id TEXT NOT NULL,
  uid TEXT NOT NULL,
  client TEXT NOT NULL,
  timezone TEXT NOT NULL,
  action TEXT NOT NULL,
  event_time BIGINT,
  day TEXT NOT NULL,
  seq BIGINT,
  network_type TEXT,
  app_version TEXT NOT NULL,
  conf_version TEXT,
  level INTEGER,
  v1 TEXT, v2 TEXT, v3 TEXT, v4 TEXT, v5 TEXT, v6 TEXT, v7 TEXT, v8 TEXT,
  n1 DOUBLE PRECISION, n2 DOUBLE PRECISION, n3 DOUBLE PRECISION, n4 DOUBLE PRECISION,
  pay_revenue TEXT, pay_currency TEXT, pay_product_id TEXT, pay_product_type TEXT,
  props TEXT
);
CREATE INDEX IF NOT EXISTS events_action_day ON events (action, day);
CREATE INDEX IF NOT EXISTS events_version ON events (app_version);
CREATE TABLE IF NOT EXISTS installs (
  id {id},
  received_at BIGINT NOT NULL,
  day TEXT NOT NULL,
  app_id TEXT NOT NULL,
  uid TEXT NOT NULL,
  channel TEXT NOT NULL,
  country TEXT NOT NULL,
  device_name TEXT NOT NULL,
  os_name TEXT NOT NULL,
  os_version TEXT NOT NULL
);
CREATE TABLE IF NOT EXISTS crashes (
  id {id},
  received_at BIGINT NOT NULL,
  day TEXT NOT NULL,
  udid TEXT NOT NULL,
  app_id TEXT NOT NULL,
  channel TEXT NOT NULL,
  version TEXT NOT NULL,
  conf_version TEXT NOT NULL,
  log_type TEXT NOT NULL,
  log_content TEXT NOT NULL,
  device_model TEXT NOT NULL,
  os_version TEXT NOT NULL,
  local_time TEXT NOT NULL,
  local_time_zone TEXT NOT NULL,
  kind TEXT NOT NULL,
  message TEXT NOT NULL
);
CREATE INDEX IF NOT EXISTS crashes_day ON crashes (day);
