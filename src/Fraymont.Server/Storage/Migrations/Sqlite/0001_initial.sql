CREATE TABLE users (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    nsid TEXT NOT NULL UNIQUE,
    install_token_hash TEXT NOT NULL,
    private_code TEXT NOT NULL UNIQUE,
    secret_key TEXT NOT NULL,
    serial_code TEXT NOT NULL,
    banned INTEGER NOT NULL DEFAULT 0,
    resource_version INTEGER NOT NULL DEFAULT 0,
    best_score INTEGER,
    created_at INTEGER NOT NULL
);
CREATE INDEX users_best_score ON users (best_score);

CREATE TABLE devices (
    device_uid TEXT PRIMARY KEY,
    user_id INTEGER NOT NULL,
    transferred INTEGER NOT NULL DEFAULT 0,
    device_name TEXT,
    carrier TEXT,
    os_version TEXT,
    timezone TEXT,
    platform_id TEXT,
    push_token TEXT,
    connection_type TEXT,
    language_code TEXT,
    country_code TEXT,
    device_time TEXT,
    appli_version TEXT,
    updated_at INTEGER NOT NULL
);
CREATE INDEX devices_user ON devices (user_id);

CREATE TABLE transfers (
    transfer_id TEXT PRIMARY KEY,
    user_id INTEGER NOT NULL UNIQUE,
    password_hash TEXT NOT NULL,
    created_at INTEGER NOT NULL
);

CREATE TABLE play_sessions (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    user_id INTEGER NOT NULL,
    started_at INTEGER NOT NULL,
    ended_at INTEGER,
    score INTEGER,
    time REAL,
    hp REAL,
    mode INTEGER
);
CREATE INDEX play_sessions_user ON play_sessions (user_id, id);

CREATE TABLE scores (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    user_id INTEGER NOT NULL,
    session_id INTEGER NOT NULL UNIQUE,
    score INTEGER NOT NULL,
    time REAL NOT NULL,
    hp REAL NOT NULL,
    mode INTEGER NOT NULL,
    created_at INTEGER NOT NULL
);
CREATE INDEX scores_user ON scores (user_id);

CREATE TABLE ad_ids (
    user_id INTEGER NOT NULL,
    ad_id TEXT NOT NULL,
    created_at INTEGER NOT NULL,
    PRIMARY KEY (user_id, ad_id)
);

CREATE TABLE terms_versions (
    version TEXT PRIMARY KEY,
    created_at INTEGER NOT NULL
);
INSERT INTO terms_versions (version, created_at) VALUES ('1', 0);

CREATE TABLE inquiries (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    user_id INTEGER,
    body TEXT NOT NULL,
    created_at INTEGER NOT NULL
);

CREATE TABLE settings (
    key TEXT PRIMARY KEY,
    value TEXT NOT NULL
);
